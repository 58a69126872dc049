// Shared links and boards past the top, in headless Chromium against a real server: a tower's page
// carries the preview tags chats read and a picture of the right size, pages continue past 100 with
// equal scores sharing a rank, a player's own page shows their rank, a tall tower starts readable,
// and a first visit stays light over the wire.
import { describe, before, after, test } from 'node:test';
import assert from 'node:assert/strict';
import { join } from 'node:path';
import { startServer } from './support/server.mjs';
import { connect, createPlayer, columnTower, signIn, Parse } from './support/client.mjs';
import { launchBrowser, watchRequests, windows } from './support/browser.mjs';

/**
 * More than two pages of 100, and ten full batches of 23. The text "230 players" and the search
 * for P15 further down depend on this number.
 */
const PLAYERS = 230;
/**
 * Also written out as "222 pieces" in the check of the preview's description, so change both.
 */
const TALL_PIECES = 222;
const SHOTS = process.env.TEETER_WEB_SCREENSHOTS;

// Scores fall by one every third player, so ties run across the end of the first hundred.
const scoreOf = i => 400 - Math.floor(i / 3);

/** The competition rank of each score on a board of these scores: one more than the scores above it. */
function ranks(scores) {
  // Scores 400, 400, 400, 399 give ranks 1, 1, 1, 4: equal scores share a rank and the next one
  // skips ahead.
  return scores.map(s => 1 + scores.filter(o => o > s).length);
}

describe('sharing and ranks', () => {
  let server, browser;
  // Indexed by the number in the player's name, not by place on the board.
  const players = [];
  let tallId;

  before(async () => {
    server = await startServer();
    connect(server);
    // One session creates all the seeded players, which saves 230 sign-ins.
    const session = await signIn();
    // Saves 23 players at a time and waits for the batch before starting the next, so the server
    // doesn't get 230 requests at once.
    for (let i = 0; i < PLAYERS; i += 23) {
      await Promise.all(Array.from({ length: Math.min(23, PLAYERS - i) }, async (_, k) => {
        const n = i + k;
        const tall = n === 0;
        const player = await createPlayer(session, { name: `P${String(n).padStart(3, '0')}`, highScore: scoreOf(n), star: n % 7, endless: tall ? columnTower(TALL_PIECES, { kinds: 100 }) : null });
        // Stored by number and not pushed, because saves within a batch can finish in any order.
        players[n] = { id: player.id, name: player.get('name'), score: scoreOf(n) };
      }));
    }
    tallId = players[0].id;
    browser = await launchBrowser();
  });
  after(async () => {
    await browser?.close();
    await server?.stop();
  });

  /** The board as the server orders it: score down, then object id. */
  function boardOrder() {
    // Sorts a copy: sorting players itself would break the link between index and player number
    // that the ranks rely on. Equal scores are settled by comparing ids as plain text, not by
    // locale, to match the server's order.
    return [...players].sort((a, b) => b.score - a.score || (a.id < b.id ? -1 : a.id > b.id ? 1 : 0));
  }

  // Opens a page in a fresh context that the caller must close. The context is returned as well,
  // since the pinch test needs it to open a DevTools session.
  async function open(path, { size = 'desktop', locale = 'en-GB', reducedMotion = 'reduce' } = {}) {
    const context = await browser.newContext({ ...windows[size], locale, reducedMotion });
    const page = await context.newPage();
    const seen = watchRequests(page, server.apiUrl);
    await page.goto(server.boardsUrl + path);
    return { page, seen, context, close: () => context.close() };
  }

  test('a tower link previews in a chat: its head names the player, the score and the game, and its picture is a 1200 x 630 PNG', async () => {
    // A chat's preview fetches the page without running it, as here.
    const html = await (await fetch(`${server.boardsUrl}tower/world/${tallId}`)).text();
    // Gives undefined when the tag is absent, so a missing tag fails the check that uses it. The
    // attributes must come in this order, with content last.
    const tag = (attribute, name) => new RegExp(`<meta ${attribute}="${name}" content="([^"]*)">`).exec(html)?.[1];
    // The dot in "P000.s" stands for the apostrophe, whether it is written straight, curly or as
    // an entity.
    assert.match(/<title>([^<]*)<\/title>/.exec(html)[1], /^P000.s tower: 400 on the world board – Teeter$/);
    assert.equal(tag('property', 'og:title'), /<title>([^<]*)<\/title>/.exec(html)[1]);
    // P000 shares the top score of 400 with P001 and P002, and ties share a rank, so it counts as
    // first whatever the order of their ids.
    assert.match(tag('property', 'og:description'), /^222 pieces .* #1 on the world board/);
    assert.equal(tag('name', 'twitter:card'), 'summary_large_image');
    assert.match(html, new RegExp(`<link rel="canonical" href="${server.boardsUrl}tower/world/${tallId}">`));
    assert.match(html, /<link rel="icon" type="image\/png" sizes="32x32" href="[^"]+\.png">/);

    const image = await fetch(tag('property', 'og:image'));
    assert.equal(image.headers.get('content-type'), 'image/png');
    const png = Buffer.from(await image.arrayBuffer());
    // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and 4-byte
    // type. Width and height follow at offsets 16 and 20 as big-endian integers.
    assert.deepEqual([png.readUInt32BE(16), png.readUInt32BE(20)], [1200, 630]);
    assert.match(image.headers.get('cache-control'), /immutable/);

    // The shared page opens the tower itself, with the same link to copy.
    const { page, seen, close } = await open(`tower/world/${tallId}`);
    try {
      await page.waitForFunction(() => document.querySelector('#tower-canvas').dataset.drawMs !== undefined);
      assert.equal(await page.inputValue('#tower-link'), `${server.boardsUrl}tower/world/${tallId}`);
      // The title set by the running page must equal the one in the served HTML, so the tab and
      // the preview agree.
      assert.equal(await page.title(), /<title>([^<]*)<\/title>/.exec(html)[1]);
      assert.deepEqual(seen.refused, []);
    } finally {
      await close();
    }
  });

  test('the world board continues past 100 in order, equal scores sharing a rank', async () => {
    const { page, seen, close } = await open('');
    try {
      await page.waitForSelector('#rows li');
      assert.equal(await page.$$eval('#rows li', rows => rows.length), 100);
      await page.click('#board-more');
      // The second page is added below the first: the count has to reach 200, where replacing the
      // rows would leave it at 100.
      await page.waitForFunction(() => document.querySelectorAll('#rows li').length === 200);
      const shown = await page.$$eval('#rows li', rows => rows.map(r => ({ rank: Number(r.querySelector('.rank').textContent), name: r.querySelector('.name').textContent })));
      const expected = boardOrder().slice(0, 200);
      const rankOf = ranks(players.map(p => p.score));
      assert.deepEqual(shown.slice(100).map(r => r.name), expected.slice(100).map(p => p.name));
      // The ranks are listed by player number, so each expected player is looked up by position in
      // players. That works because boardOrder copies the array but keeps the same objects.
      assert.deepEqual(shown.map(r => r.rank), expected.map(p => rankOf[players.indexOf(p)]));
      // Rows 100 and 101 tie (score 367, ranks from 100), across the end of the first page.
      assert.equal(shown[99].rank, shown[100].rank);
      if (SHOTS) await page.screenshot({ path: join(SHOTS, 'boards-page-2-desktop.png'), fullPage: false });
      assert.deepEqual(seen.refused, []);
    } finally {
      await close();
    }
  });

  test("a player's own page shows their rank among their neighbours, and search results carry ranks", async () => {
    // Index 150 falls among P150, P151 and P152, which share the score 350; the smallest id of the
    // three comes first. As 150 players score higher, the expected rank is 151.
    const me = boardOrder()[150];
    const expectedRank = 1 + players.filter(p => p.score > me.score).length;
    const { page, seen, close } = await open(`me/world/${me.id}`, { size: 'phone' });
    try {
      await page.waitForSelector('#rows li.own');
      assert.equal(await page.textContent('#rows li.own .name'), me.name);
      assert.equal(await page.textContent('#rows li.own .rank'), String(expectedRank));
      // The player's own row and ten neighbours.
      assert.equal(await page.$$eval('#rows li', rows => rows.length), 11);
      assert.match(await page.textContent('#board-note'), new RegExp(`${me.name} · #${expectedRank} · 230 players`));
      if (SHOTS) await page.screenshot({ path: join(SHOTS, 'me-phone.png'), fullPage: true });

      await page.fill('#search-name', 'P15');
      await page.press('#search-name', 'Enter');
      // P15 matches P150 to P159, ten players. Waiting for exactly ten also rules out the eleven
      // rows of the page before.
      await page.waitForFunction(() => document.body.dataset.page === 'search' && document.querySelectorAll('#rows li').length === 10);
      const found = await page.$$eval('#rows li', rows => rows.map(r => [r.querySelector('.name').textContent, Number(r.querySelector('.rank').textContent)]));
      // Ranks in search results count the whole board and not the rows found: P159 scores 347 and
      // has 159 players above, so it shows 160 although the list has ten rows.
      for (const [name, rank] of found) assert.equal(rank, 1 + players.filter(p => p.score > players.find(q => q.name === name).score).length, name);
      assert.deepEqual(seen.refused, []);
    } finally {
      await close();
    }
  });

  test(`a ${TALL_PIECES}-piece tower starts on its top at a readable scale, and offers the whole tower`, async () => {
    const { page, seen, close } = await open(`tower/world/${tallId}`);
    try {
      await page.waitForFunction(() => document.querySelector('#tower-canvas').dataset.drawMs !== undefined);
      const top = await page.$eval('#tower-canvas', canvas => {
        const { ppu, originX, originY } = canvas.dataset;
        return { ppu: Number(ppu), originX: Number(originX), originY: Number(originY), height: canvas.getBoundingClientRect().height };
      });
      // The whole tower would not fit at this scale, so passing means the page chose to start with
      // a part of it.
      assert.ok(top.ppu >= 40, `${top.ppu} px a unit`);
      // The topmost piece of the column, drawn in the upper part of the canvas.
      const last = TALL_PIECES - 1;
      // Repeats the layout expected of columnTower: pieces 0.9 apart from -2.2 upwards, with x
      // cycling through five offsets. For the last index, 221, y is 196.7 and x is -0.3. If the
      // helper's layout changes, these two formulas must follow.
      const y = -2.2 + last * 0.9;
      const at = { x: top.originX + ((last % 5) - 2) * 0.3 * top.ppu, y: top.originY - y * top.ppu };
      assert.ok(at.y > 0 && at.y < top.height / 2, `the top piece is at ${at.y} of ${top.height}`);
      // This function runs inside the page and can't see the test's variables, so the point is
      // passed in as an argument. It reads the piece's colour and the sky's on the same row, as in
      // the boards tests, from a copy of the canvas.
      const [piece, sky] = await page.$eval('#tower-canvas', (canvas, p) => {
        const copy = document.createElement('canvas');
        copy.width = canvas.width;
        copy.height = canvas.height;
        const ctx = copy.getContext('2d', { willReadFrequently: true });
        ctx.drawImage(canvas, 0, 0);
        const read = (x, y) => Array.from(ctx.getImageData(Math.round(x), Math.round(y), 1, 1).data);
        return [read(p.x, p.y), read(2, p.y)];
      }, at);
      assert.ok(Math.max(...piece.slice(0, 3).map((c, k) => Math.abs(c - sky[k]))) > 40, `top piece ${piece} against the sky's ${sky}`);
      if (SHOTS) await page.screenshot({ path: join(SHOTS, 'tower-tall-top-desktop.png') });

      await page.click('#tower-whole');
      const whole = Number(await page.$eval('#tower-canvas', c => c.dataset.ppu));
      // Relative to the starting scale: a start at 40 px a unit needs less than 8 here.
      assert.ok(whole < top.ppu / 5, `whole tower at ${whole} px a unit`);
      // Wheel events go to whatever is under the mouse, so it is moved over the canvas first. The
      // negative amount below is a scroll upwards.
      await page.mouse.move(640, 400);
      await page.mouse.wheel(0, -600);
      assert.ok(Number(await page.$eval('#tower-canvas', c => c.dataset.ppu)) > whole, 'the wheel zooms in');
      assert.deepEqual(seen.refused, []);
    } finally {
      await close();
    }
  });

  test('two fingers pinch the tower view in and out on a phone', async () => {
    const { page, context, seen, close } = await open(`tower/world/${tallId}`, { size: 'phone' });
    try {
      await page.waitForFunction(() => document.querySelector('#tower-canvas').dataset.drawMs !== undefined);
      // The middle of the canvas in window coordinates, which is what the touch events expect.
      const box = await page.$eval('#tower-canvas', c => { const r = c.getBoundingClientRect(); return { x: r.x + r.width / 2, y: r.y + r.height / 2 }; });
      const scale = () => page.$eval('#tower-canvas', c => Number(c.dataset.ppu));
      // Two-finger gestures are sent through the DevTools protocol, because Playwright's own
      // touchscreen offers single taps.
      const cdp = await context.newCDPSession(page);
      // Both fingers sit at the same height, the given distance to either side of the middle, so
      // the gap between them is twice that distance. The fixed ids let the browser follow each
      // finger from one event to the next.
      const fingers = apart => [{ x: box.x - apart, y: box.y, id: 1 }, { x: box.x + apart, y: box.y, id: 2 }];
      // Moves the fingers in eight even steps, so the page sees a gesture and not a jump: from 30
      // to 120 the first step is 41.25. The empty list at the end lifts both fingers.
      const pinch = async (from, to) => {
        await cdp.send('Input.dispatchTouchEvent', { type: 'touchStart', touchPoints: fingers(from) });
        for (let step = 1; step <= 8; step++) await cdp.send('Input.dispatchTouchEvent', { type: 'touchMove', touchPoints: fingers(from + (to - from) * step / 8) });
        await cdp.send('Input.dispatchTouchEvent', { type: 'touchEnd', touchPoints: [] });
      };
      const start = await scale();
      await pinch(30, 120);
      const spread = await scale();
      // The gap grows fourfold, from 60 to 240 px, while the check asks for more than double. That
      // leaves room for limits or smoothing in the page's zoom; the closing pinch below is judged
      // the same way in reverse.
      assert.ok(spread > start * 2, `spreading two fingers zooms in: ${start} to ${spread}`);
      await pinch(120, 30);
      assert.ok(await scale() < spread / 2, 'closing them zooms out');
      assert.deepEqual(seen.refused, []);
    } finally {
      await close();
    }
  });

  /** Bytes over the wire for a first visit (headers included), and the first contentful paint on a throttled 4G line. */
  async function firstVisit(path) {
    // A new context has an empty cache, which makes this a first visit. It doesn't use open,
    // because the throttling and the byte counter must be in place before the navigation starts.
    const context = await browser.newContext({ ...windows.desktop, locale: 'en-GB', reducedMotion: 'reduce' });
    const page = await context.newPage();
    const cdp = await context.newCDPSession(page);
    // Without this the session gets no network events, and the byte count would stay at zero.
    await cdp.send('Network.enable');
    // The slow 4G line page audits throttle to: 150 ms round trips, 1.6 Mb/s down, 750 kb/s up.
    await cdp.send('Network.emulateNetworkConditions', { offline: false, latency: 150, downloadThroughput: 1.6e6 / 8, uploadThroughput: 750e3 / 8 });
    let bytes = 0;
    // Adds the size on the wire, after compression, of each request that finishes.
    cdp.on('Network.loadingFinished', e => { bytes += e.encodedDataLength; });
    // Waits for the network to fall quiet and not just for the load event, so data and pictures
    // fetched by the page's scripts are counted.
    await page.goto(server.boardsUrl + path, { waitUntil: 'networkidle' });
    // NaN when the browser recorded no paint, so the log line still prints. The paint time is
    // reported but not checked; the limits apply to bytes.
    const fcp = await page.evaluate(() => performance.getEntriesByName('first-contentful-paint')[0]?.startTime ?? NaN);
    await context.close();
    return { bytes, fcp };
  }

  test('a first visit to the world board and to a tall tower stay light', async () => {
    const board = await firstVisit('');
    const tower = await firstVisit(`tower/world/${tallId}`);
    console.log(`first visit: world board ${board.bytes} B, first contentful paint ${board.fcp.toFixed(0)} ms; ${TALL_PIECES}-piece tower ${tower.bytes} B, first contentful paint ${tower.fcp.toFixed(0)} ms (throttled 4G)`);
    // 153,600 bytes for the board and, below, 409,600 for the tower.
    assert.ok(board.bytes <= 150 * 1024, `world board: ${board.bytes} B`);
    assert.ok(tower.bytes <= 400 * 1024, `tower: ${tower.bytes} B`);
  });

  test('route names that are object keys, and old fragment links, open real views', async () => {
    // Names that plain JavaScript objects inherit: a route table looked up without care would find
    // something under them. Here the server must answer 404.
    for (const name of ['constructor', '__proto__', 'toString']) {
      const reply = await fetch(`${server.boardsUrl}${name}`);
      assert.equal(reply.status, 404, name);
    }
    const { page, seen, close } = await open(`#constructor`);
    try {
      await page.waitForSelector('#rows li');
      // A fragment isn't sent to the server, so the page's own script has to turn the unknown name
      // into the world board.
      assert.equal(await page.evaluate(() => document.body.dataset.page), 'world');
      await page.goto(`${server.boardsUrl}#tower/world/${tallId}`);
      await page.waitForFunction(() => document.body.dataset.page === 'tower');
      // The old fragment form must end up as the path form in the address bar, so a link copied
      // from there is the current kind.
      assert.equal(new URL(page.url()).pathname, `/boards/tower/world/${tallId}`);
      assert.deepEqual(seen.refused, []);
    } finally {
      await close();
    }
  });

  test('a shared level has a page and a picture of its own', async () => {
    // Creates another player named P000, after the tests that count on the 230 seeded ones have
    // run. A test of counts or ranks added below would have to allow for it.
    const session = await signIn();
    // A level is credited to its sharer's own player, and listed once the server's own autoplayer run cleared it.
    await createPlayer(session, { name: 'P000' });
    const level = { needPlaceCount: 5, items: ['furniture_1', 'furniture_2', 'furniture_3'], platforms: [{ x: 0, y: -2.75, width: 3.4, height: 0.5 }], stars: [{ y: -1 }, { y: 0.5 }, { y: 2 }] };
    // The level travels as JSON text inside one field of the record, not as a nested object. The
    // name and author's name given here come back in the page title checked below.
    const saved = await new Parse.Object('CommunityLevel').save({ name: 'Three up', authorName: 'P000', level: JSON.stringify(level), proofSeed: 1, proofAttempts: 1, proofStars: 1 }, session.as);
    let page = await fetch(`${server.boardsUrl}level/${saved.id}`);
    // Asks again every 100 ms while the answer is 404, up to 300 times, so about 30 seconds of
    // waiting plus the requests. A different status ends the loop at once, and a page still
    // missing at the end fails at the title check.
    for (let tries = 0; page.status === 404 && tries < 300; tries++) {
      await new Promise(resolve => setTimeout(resolve, 100));
      page = await fetch(`${server.boardsUrl}level/${saved.id}`);
    }
    const html = await page.text();
    assert.match(/<title>([^<]*)<\/title>/.exec(html)[1], /^Three up by P000 – Teeter$/);
    const image = /<meta property="og:image" content="([^"]*)">/.exec(html)[1];
    const png = Buffer.from(await (await fetch(image)).arrayBuffer());
    assert.deepEqual([png.readUInt32BE(16), png.readUInt32BE(20)], [1200, 630]);
  });
});
