// A stored tower: its packed snapshot read back, and drawn into a canvas as the game's tower viewer
// rebuilds it: every piece where it stood, at the tower's scale, on the endless platform, with the
// viewer's build-up replay (pieces appear in capture order and ease down into place). A tall tower
// does not fit a screen at a scale its pieces can be told apart at, so the view zooms and pans, and
// starts on the top of the tower at a readable scale rather than fitting the whole into a hairline.

export const AWARD_NAME = 'A';
export const ITEM_PREFIX = 'furniture_';

const LAYOUT_PER_WORLD = 100;
const PICTURE_PIXELS_PER_UNIT = 100;
const AWARD_HEIGHT = 36;
const MAX_TEXT_BYTES = 4 * 1024 * 1024;
const MARGIN = 0.8;
const MIN_HALF_WIDTH = 3.6;

/** CSS pixels per world unit below which pieces are too small to make out; a taller tower starts framed on its top at this scale. */
export const READABLE_SCALE = 44;
const MAX_SCALE = 240;

// The viewer's replay: how far above its place a piece appears (world units at scale 1), how long
// it takes to settle, and the longest the whole build-up may take.
export const REPLAY_DROP = 0.6;
export const REPLAY_PIECE_SECONDS = 0.22;
export const REPLAY_MAX_SECONDS = 8;

const OUTLINE = '#3b2a22';

/** The snapshot text inside a packed "data" field: Base64 of a little-endian length and one gzip stream. */
export async function unpack(packed) {
  let raw;
  try {
    raw = Uint8Array.from(atob(packed), c => c.charCodeAt(0));
  } catch {
    throw new Error('the data is not Base64');
  }
  if (raw.length <= 4) throw new Error('the data holds no gzip stream');
  const length = new DataView(raw.buffer).getInt32(0, true);
  if (length < 0 || length > MAX_TEXT_BYTES) throw new Error(`the data states an impossible length of ${length} bytes`);
  const stream = new Blob([raw.subarray(4)]).stream().pipeThrough(new DecompressionStream('gzip'));
  const bytes = new Uint8Array(await new Response(stream).arrayBuffer());
  if (bytes.length < length) throw new Error(`the gzip stream holds ${bytes.length} of the ${length} bytes stated`);
  return new TextDecoder('utf-8', { fatal: true }).decode(bytes.subarray(0, length));
}

function number(text) {
  const value = text.trim() === '' ? NaN : Number(text);
  if (!Number.isFinite(value)) throw new Error(`"${text}" is not a number`);
  return value;
}

/** Reads a snapshot text, "scale@name,x,y,turn[,mirror]|...", as the game does; throws on a damaged text. */
export function parseSnapshot(text) {
  if (!text) throw new Error('the snapshot is empty');
  let scale = 1;
  let list = text;
  const at = text.indexOf('@');
  if (at >= 0) {
    scale = number(text.slice(0, at));
    if (scale <= 0) throw new Error('the scale is not a positive number');
    list = text.slice(at + 1);
  }
  const pieces = list.length === 0 ? [] : list.split('|').map(pieceText => {
    const fields = pieceText.split(',');
    if (fields.length < 4) throw new Error(`the piece "${pieceText}" is not a name and three numbers`);
    const mirror = fields.length > 4 ? fields[4] : '';
    if (!['', 'x', 'y', 'xy'].includes(mirror)) throw new Error(`the piece "${pieceText}" has no mirroring "${mirror}"`);
    const award = fields[0] === AWARD_NAME;
    return {
      name: award ? AWARD_NAME : ITEM_PREFIX + fields[0], award, x: number(fields[1]), y: number(fields[2]), turn: number(fields[3]),
      mirrorX: mirror.includes('x'), mirrorY: mirror.includes('y'),
    };
  });
  return { scale, pieces };
}

/** The pictures of a bundle: per picture a 2-byte name length, the name, a 4-byte length and the picture, a WebP (little-endian). */
function pictureEntries(buffer) {
  const view = new DataView(buffer);
  const names = new TextDecoder();
  // One blob, sliced: slices share its bytes, where a blob per picture would copy each.
  const whole = new Blob([buffer]);
  const entries = [];
  for (let at = 0; at < buffer.byteLength;) {
    if (at + 2 > buffer.byteLength) throw new Error('the picture bundle is cut short');
    const nameLength = view.getUint16(at, true);
    if (at + 2 + nameLength + 4 > buffer.byteLength) throw new Error('the picture bundle is cut short');
    const name = names.decode(new Uint8Array(buffer, at + 2, nameLength));
    const length = view.getUint32(at + 2 + nameLength, true);
    at += 2 + nameLength + 4;
    if (at + length > buffer.byteLength) throw new Error('the picture bundle is cut short');
    entries.push([name, whole.slice(at, at + length, 'image/webp')]);
    at += length;
  }
  return entries;
}

/** The pictures of the tower's item kinds, all in one request; a name that is no catalogue name gets none. */
export async function loadPictures(pieces, bundleUrl) {
  const names = [...new Set(pieces.filter(p => !p.award && /^furniture_\w{1,40}$/.test(p.name)).map(p => p.name))];
  const pictures = new Map();
  if (names.length === 0) return pictures;
  const response = await fetch(`${bundleUrl}?items=${encodeURIComponent(names.sort().join(','))}`);
  if (!response.ok) throw new Error(`the pictures could not be loaded (${response.status})`);
  const bundle = await response.arrayBuffer();
  await Promise.all(pictureEntries(bundle).map(async ([name, blob]) => {
    try {
      // The pictures carry no colour profile worth converting; skipping the conversion decodes faster.
      pictures.set(name, await createImageBitmap(blob, { colorSpaceConversion: 'none', premultiplyAlpha: 'premultiply' }));
    } catch {
      // A picture that does not decode: the piece is shown without it, as one missing from the catalogue.
    }
  }));
  return pictures;
}

/** The platform of the endless level, from its level file, as the viewer scales it. */
export function platformOf(level) {
  const p = level?.platforms?.[0];
  return p ? { x: p.x, y: p.y, width: p.width, height: p.height, stone: p.look === 'stone' } : { x: 0, y: -2.75, width: 3.4, height: 0.5, stone: false };
}

function roundedRect(ctx, x, y, w, h, r) {
  ctx.beginPath();
  ctx.roundRect(x, y, w, h, Math.min(r, w / 2, h / 2));
}

export class TowerView {
  constructor(canvas, platform) {
    this.canvas = canvas;
    this.ctx = canvas.getContext('2d');
    this.platform = platform;
    this.tower = null;
    this.frame = 0;
    this.replayStart = 0;
    this.landed = 0;
    // The camera: device pixels per world unit and the world point at the canvas's centre.
    this.ppu = 1;
    this.centreX = 0;
    this.centreY = 0;
    // Whether the player has moved the view; until then the replay keeps the newest piece in sight.
    this.steered = false;
    this.listen();
  }

  get replaying() {
    return this.tower !== null && this.landed < this.tower.pieces.length;
  }

  get ratio() {
    return window.devicePixelRatio || 1;
  }

  /** Shows a tower; with <paramref name="animate"/> its build-up is replayed, otherwise it stands at once. */
  show(snapshot, pictures, animate) {
    this.tower = { ...snapshot, pictures };
    this.bounds = this.measure();
    this.steered = false;
    this.resize();
    if (animate) this.replay();
    else this.skip();
  }

  stop() {
    cancelAnimationFrame(this.frame);
  }

  replay() {
    if (!this.tower) return;
    cancelAnimationFrame(this.frame);
    this.landed = 0;
    this.steered = false;
    this.replayStart = performance.now();
    const step = now => {
      this.follow(now);
      this.draw(now);
      if (this.replaying) this.frame = requestAnimationFrame(step);
      else if (!this.steered) this.frameTop();
    };
    this.frame = requestAnimationFrame(step);
  }

  /** Puts every piece in its place at once. */
  skip() {
    cancelAnimationFrame(this.frame);
    if (!this.tower) return;
    this.landed = this.tower.pieces.length;
    if (!this.steered) this.frameTop();
    this.draw(performance.now());
  }

  /** Fits the canvas to its box, keeping the view on the same part of the tower. */
  resize() {
    const box = this.canvas.getBoundingClientRect();
    this.canvas.width = Math.max(1, Math.round(box.width * this.ratio));
    this.canvas.height = Math.max(1, Math.round(box.height * this.ratio));
    if (!this.tower) return;
    if (!this.steered) {
      if (this.replaying) this.frameBottom();
      else this.frameTop();
    }
    this.draw(performance.now());
  }

  /** The tower's frame in world units, platform and margin included. */
  measure() {
    const s = this.tower.scale;
    const p = this.platform;
    let minX = -MIN_HALF_WIDTH, maxX = MIN_HALF_WIDTH;
    let minY = (p.y - p.height / 2) * s, maxY = (p.y + p.height / 2) * s;
    for (const piece of this.tower.pieces) {
      const [w, h] = this.size(piece);
      const turn = piece.award ? 0 : piece.turn * Math.PI / 180;
      const hw = (Math.abs(w * Math.cos(turn)) + Math.abs(h * Math.sin(turn))) / 2;
      const hh = (Math.abs(w * Math.sin(turn)) + Math.abs(h * Math.cos(turn))) / 2;
      minX = Math.min(minX, piece.x - hw); maxX = Math.max(maxX, piece.x + hw);
      minY = Math.min(minY, piece.y - hh); maxY = Math.max(maxY, piece.y + hh);
    }
    return { minX: minX - MARGIN, maxX: maxX + MARGIN, minY: minY - MARGIN, maxY: maxY + MARGIN };
  }

  /** The scale that fits the whole tower, and the one it starts at: that, or readable when that is too small. */
  scales() {
    const { minX, maxX, minY, maxY } = this.bounds;
    const { width, height } = this.canvas;
    const fit = Math.min(width / (maxX - minX), height / (maxY - minY));
    const readable = Math.min(READABLE_SCALE * this.ratio, width / (maxX - minX));
    return { fit, start: Math.max(fit, readable) };
  }

  frameWhole() {
    if (!this.tower) return;
    const { minX, maxX, minY, maxY } = this.bounds;
    this.ppu = this.scales().fit;
    this.centreX = (minX + maxX) / 2;
    this.centreY = (minY + maxY) / 2;
    this.steered = true;
    this.draw(performance.now());
  }

  /** The start: the whole tower when it fits readably, else its top at the top of the canvas. */
  frameTop() {
    const { minX, maxX, minY, maxY } = this.bounds;
    const { fit, start } = this.scales();
    this.ppu = start;
    this.centreX = (minX + maxX) / 2;
    this.centreY = fit >= start ? (minY + maxY) / 2 : maxY - this.canvas.height / 2 / start;
  }

  /** The replay's start: the platform at the foot of the canvas, at the start scale. */
  frameBottom() {
    const { minX, maxX, minY, maxY } = this.bounds;
    const { fit, start } = this.scales();
    this.ppu = start;
    this.centreX = (minX + maxX) / 2;
    this.centreY = fit >= start ? (minY + maxY) / 2 : minY + this.canvas.height / 2 / start;
  }

  /** During the replay, keeps the piece coming down in the upper part of the view. */
  follow(now) {
    if (this.steered || !this.tower) return;
    const { fit, start } = this.scales();
    if (fit >= start) return;
    const count = this.tower.pieces.length;
    const gap = count === 0 ? 0 : Math.min(REPLAY_PIECE_SECONDS, REPLAY_MAX_SECONDS / count);
    const index = Math.min(count - 1, Math.floor((now - this.replayStart) / 1000 / Math.max(gap, 1e-3)));
    if (index < 0) return;
    const halfView = this.canvas.height / 2 / this.ppu;
    const { minY, maxY } = this.bounds;
    const wanted = this.tower.pieces[index].y - halfView * 0.3;
    this.centreY = Math.min(maxY - halfView, Math.max(minY + halfView, Math.max(this.centreY, wanted)));
  }

  /** Zooms by <paramref name="factor"/> keeping the canvas point (device pixels) where it is; the centre by default. */
  zoomBy(factor, atX = this.canvas.width / 2, atY = this.canvas.height / 2) {
    if (!this.tower) return;
    const { fit } = this.scales();
    const next = Math.min(MAX_SCALE * this.ratio, Math.max(Math.min(fit, this.ppu), this.ppu * factor));
    const [wx, wy] = this.toWorld(atX, atY);
    this.ppu = next;
    // The world point under the pointer stays under it.
    this.centreX = wx - (atX - this.canvas.width / 2) / next;
    this.centreY = wy + (atY - this.canvas.height / 2) / next;
    this.steered = true;
    this.clamp();
    if (!this.replaying) this.draw(performance.now());
  }

  panBy(dx, dy) {
    if (!this.tower) return;
    this.centreX -= dx / this.ppu;
    this.centreY += dy / this.ppu;
    this.steered = true;
    this.clamp();
    if (!this.replaying) this.draw(performance.now());
  }

  /** Keeps some of the tower in view however far it is dragged. */
  clamp() {
    const { minX, maxX, minY, maxY } = this.bounds;
    this.centreX = Math.min(maxX, Math.max(minX, this.centreX));
    this.centreY = Math.min(maxY, Math.max(minY, this.centreY));
  }

  toWorld(x, y) {
    return [this.centreX + (x - this.canvas.width / 2) / this.ppu, this.centreY - (y - this.canvas.height / 2) / this.ppu];
  }

  /** Wheel and buttons zoom; one pointer drags, two pinch; a tap without a drag skips the replay. */
  listen() {
    const canvas = this.canvas;
    const pointers = new Map();
    let moved = 0;
    let pinch = 0;
    const at = event => {
      const box = canvas.getBoundingClientRect();
      return [(event.clientX - box.left) * this.ratio, (event.clientY - box.top) * this.ratio];
    };
    canvas.addEventListener('wheel', event => {
      if (!this.tower) return;
      event.preventDefault();
      const [x, y] = at(event);
      this.zoomBy(Math.exp(-event.deltaY * (event.deltaMode === 1 ? 0.05 : 0.002)), x, y);
    }, { passive: false });
    canvas.addEventListener('pointerdown', event => {
      canvas.setPointerCapture?.(event.pointerId);
      pointers.set(event.pointerId, at(event));
      moved = 0;
      if (pointers.size === 2) pinch = distance([...pointers.values()]);
    });
    canvas.addEventListener('pointermove', event => {
      if (!pointers.has(event.pointerId)) return;
      const [x, y] = at(event);
      const [px, py] = pointers.get(event.pointerId);
      pointers.set(event.pointerId, [x, y]);
      if (pointers.size === 1) {
        moved += Math.abs(x - px) + Math.abs(y - py);
        if (moved > 6 * this.ratio) this.panBy(x - px, y - py);
      } else if (pointers.size === 2) {
        const points = [...pointers.values()];
        const now = distance(points);
        if (pinch > 0) this.zoomBy(now / pinch, (points[0][0] + points[1][0]) / 2, (points[0][1] + points[1][1]) / 2);
        pinch = now;
        moved = Infinity;
      }
    });
    const end = event => {
      if (!pointers.delete(event.pointerId)) return;
      if (pointers.size === 0 && moved <= 6 * this.ratio && this.replaying) this.skip();
      if (pointers.size < 2) pinch = 0;
    };
    canvas.addEventListener('pointerup', end);
    canvas.addEventListener('pointercancel', end);
  }

  /** A piece's size in world units: its picture at 100 pixels a unit, a plank by its stored width. */
  size(piece) {
    const s = this.tower.scale;
    if (piece.award) return [piece.turn / LAYOUT_PER_WORLD * s, AWARD_HEIGHT / LAYOUT_PER_WORLD * s];
    const picture = this.tower.pictures.get(piece.name);
    return picture ? [picture.width / PICTURE_PIXELS_PER_UNIT * s, picture.height / PICTURE_PIXELS_PER_UNIT * s] : [0, 0];
  }

  draw(now) {
    const { ctx, canvas } = this;
    ctx.setTransform(1, 0, 0, 1, 0, 0);
    const sky = ctx.createLinearGradient(0, 0, 0, canvas.height);
    sky.addColorStop(0, '#9ed6f2');
    sky.addColorStop(1, '#fde9cf');
    ctx.fillStyle = sky;
    ctx.fillRect(0, 0, canvas.width, canvas.height);
    if (!this.tower) return;
    // World to canvas pixels, y up; the page's tests read where a world point lands from these.
    const originX = canvas.width / 2 - this.centreX * this.ppu;
    const originY = canvas.height / 2 + this.centreY * this.ppu;
    const css = canvas.dataset;
    css.ppu = String(this.ppu / this.ratio);
    css.originX = String(originX / this.ratio);
    css.originY = String(originY / this.ratio);
    ctx.setTransform(this.ppu, 0, 0, -this.ppu, originX, originY);
    this.drawGround();
    const pieces = this.tower.pieces;
    const count = pieces.length;
    const gap = count === 0 ? 0 : Math.min(REPLAY_PIECE_SECONDS, REPLAY_MAX_SECONDS / count);
    const clock = (now - this.replayStart) / 1000;
    const drop = REPLAY_DROP * this.tower.scale;
    for (let i = 0; i < count; i++) {
      let lift = 0;
      if (i >= this.landed) {
        const since = clock - i * gap;
        if (since < 0) break;
        const t = Math.min(1, since / REPLAY_PIECE_SECONDS);
        if (t >= 1 && i === this.landed) this.landed = i + 1;
        lift = drop * (1 - t) * (1 - t);
      }
      this.drawPiece(pieces[i], lift);
    }
  }

  drawGround() {
    const { ctx } = this;
    const s = this.tower.scale;
    const p = this.platform;
    const w = p.width * s, h = p.height * s;
    const left = p.x * s - w / 2, bottom = p.y * s - h / 2;
    const water = bottom - 0.5 * s;
    const deep = ctx.createLinearGradient(0, water, 0, water - 3);
    deep.addColorStop(0, '#2f96a0');
    deep.addColorStop(1, '#1f6f78');
    ctx.fillStyle = deep;
    ctx.fillRect(-1e4, water - 1e4, 2e4, 1e4);
    ctx.fillStyle = 'rgba(191, 233, 234, 0.8)';
    ctx.fillRect(-1e4, water - 0.1 * s, 2e4, 0.06 * s);
    const line = 0.03 * s;
    ctx.fillStyle = OUTLINE;
    roundedRect(ctx, left, bottom, w, h, 0.12 * s);
    ctx.fill();
    const wood = ctx.createLinearGradient(0, bottom, 0, bottom + h);
    const [dark, body, light] = p.stone ? ['#6f7882', '#9aa3ad', '#c3cad1'] : ['#8a5a31', '#b9804a', '#d9a26a'];
    wood.addColorStop(0, dark); wood.addColorStop(0.22, dark); wood.addColorStop(0.23, body);
    wood.addColorStop(0.75, body); wood.addColorStop(0.76, light); wood.addColorStop(1, light);
    ctx.fillStyle = wood;
    roundedRect(ctx, left + line, bottom + line, w - 2 * line, h - 2 * line, 0.09 * s);
    ctx.fill();
  }

  drawPiece(piece, lift) {
    const { ctx } = this;
    const [w, h] = this.size(piece);
    if (w === 0) return;
    ctx.save();
    ctx.translate(piece.x, piece.y + lift);
    if (piece.award) {
      const line = h / 12;
      ctx.fillStyle = OUTLINE;
      roundedRect(ctx, -w / 2, -h / 2, w, h, h * 0.28);
      ctx.fill();
      const gold = ctx.createLinearGradient(0, -h / 2, 0, h / 2);
      gold.addColorStop(0, '#d39a22'); gold.addColorStop(0.25, '#d39a22'); gold.addColorStop(0.26, '#f4bf3a');
      gold.addColorStop(0.66, '#f4bf3a'); gold.addColorStop(0.67, '#ffe08a'); gold.addColorStop(1, '#ffe08a');
      ctx.fillStyle = gold;
      roundedRect(ctx, -w / 2 + line, -h / 2 + line, w - 2 * line, h - 2 * line, h * 0.22);
      ctx.fill();
    } else {
      ctx.rotate(piece.turn * Math.PI / 180);
      ctx.scale(piece.mirrorX ? -1 : 1, piece.mirrorY ? -1 : 1);
      // Pictures are stored top row first: flip back from the world's y up.
      ctx.scale(1, -1);
      ctx.drawImage(this.tower.pictures.get(piece.name), -w / 2, -h / 2, w, h);
    }
    ctx.restore();
  }
}

function distance([a, b]) {
  return Math.hypot(a[0] - b[0], a[1] - b[1]);
}
