// The boards page: the world, week and star boards page by page with ranks, a search by name, a
// player's own place, a page per tower and per shared level. Every page is a path the server answers
// itself (so a shared link previews as what it shows); moving between them here only swaps the view.
// Every data call goes through the standard JavaScript client against this server's API.
import { makeText, pickLanguage } from './texts.js';
import { TowerView, loadPictures, parseSnapshot, platformOf, unpack } from './tower.js';

const GAME = 'Teeter';

// The game's boards: who is on each, by which field it is ranked, and the tower its rows link to.
// A Map, so a route named after an object's own keys ("constructor", "__proto__") names no board.
const BOARDS = new Map([
  ['world', { field: 'highScore', tower: 'endless', title: 'WorldBoard', kind: 'WorldTower' }],
  ['week', { field: 'weekScore', tower: 'weekObject', thisWeek: true, title: 'WeekBoard', kind: 'WeekTower' }],
  ['star', { field: 'star', title: 'StarBoard' }],
]);

/**
 * An empty languages list falls back to the single navigator.language, so pickLanguage always gets
 * an array.
 */
const language = pickLanguage(navigator.languages?.length ? navigator.languages : [navigator.language ?? 'en']);
const text = makeText(language);
/**
 * Dates follow the page's language rather than the browser's: a German browser gets English texts,
 * and so English dates too.
 */
const locale = language === 'zh' ? 'zh-CN' : 'en';
const $ = id => document.getElementById(id);

function meta(name) {
  return document.querySelector(`meta[name="${name}"]`)?.content ?? '';
}

const base = meta('teeter-boards-path');

function translatePage() {
  document.documentElement.lang = language === 'zh' ? 'zh-CN' : 'en';
  for (const el of document.querySelectorAll('[data-text]')) el.textContent = text(el.dataset.text);
  for (const el of document.querySelectorAll('[data-placeholder]')) el.placeholder = text(el.dataset.placeholder);
  for (const el of document.querySelectorAll('[data-label]')) el.setAttribute('aria-label', text(el.dataset.label));
}

/** The current week as the game counts it: local Sunday 00:00 to the next Sunday 00:00. */
export function weekBounds(now = new Date()) {
  const today = new Date(now.getFullYear(), now.getMonth(), now.getDate());
  // getDay() is 0 on Sunday, so a Sunday starts its own week. On Wednesday the 15th it is 3: start
  // is Sunday the 12th, end Sunday the 19th. A day number below 1 rolls back into the previous
  // month.
  const start = new Date(today.getFullYear(), today.getMonth(), today.getDate() - today.getDay());
  // Counting calendar days instead of adding 168 hours keeps end at local midnight when the clocks
  // change during the week.
  const end = new Date(start.getFullYear(), start.getMonth(), start.getDate() + 7);
  return { start, end };
}

/** The board's parameters for the server's board functions; the week board brings the player's own week. */
function boardParameters(board) {
  if (!BOARDS.get(board).thisWeek) return { board };
  const { start, end } = weekBounds();
  return { board, weekStart: start.getTime(), weekEnd: end.getTime() };
}

// The first page of each board is fetched once per page load, all three at once, so switching tabs costs nothing.
const firstPages = new Map();
function loadBoards() {
  for (const board of BOARDS.keys()) if (!firstPages.has(board)) firstPages.set(board, Parse.Cloud.run('boardPage', boardParameters(board)));
}

function towerPath(board, id) {
  return `${base}/tower/${board}/${encodeURIComponent(id)}`;
}

function row(entry, board, own = false) {
  const item = document.createElement('li');
  // The podium is by rank, not by place in the list: a player's own page starts far down.
  item.classList.toggle('podium', entry.rank > 0 && entry.rank <= 3);
  item.classList.toggle('own', own);
  const href = entry.tower && BOARDS.get(board)?.tower ? towerPath(board, entry.id) : null;
  const link = document.createElement(href ? 'a' : 'span');
  link.className = 'row';
  if (href) link.href = href;
  for (const [cls, value] of [['rank', entry.rank > 0 ? String(entry.rank) : ''], ['name', entry.name], ['score', String(entry.score)]]) {
    const cell = document.createElement('span');
    cell.className = cls;
    cell.textContent = value;
    link.append(cell);
  }
  item.append(link);
  return item;
}

function showRows(items) {
  $('rows').replaceChildren(...items);
  $('board-state').textContent = items.length === 0 ? text('NoBody') : '';
}

function selectTab(board) {
  for (const tab of document.querySelectorAll('[data-board]')) tab.setAttribute('aria-selected', String(tab.dataset.board === board));
}

function weekNote(board) {
  if (!BOARDS.get(board)?.thisWeek) return '';
  const { start, end } = weekBounds();
  const last = new Date(end.getFullYear(), end.getMonth(), end.getDate() - 1);
  return text('WeekBounds', new Intl.DateTimeFormat(locale, { weekday: 'short', month: 'short', day: 'numeric' }).formatRange(start, last));
}

function startBoardView(board) {
  selectTab(board);
  $('board-note').textContent = weekNote(board);
  $('rows').replaceChildren();
  $('board-more').hidden = true;
  $('board-state').textContent = text('Connecting');
}

let showing = 0;

async function showBoard(board) {
  const shown = ++showing;
  startBoardView(board);
  loadBoards();
  try {
    let page = await firstPages.get(board);
    if (shown !== showing) return;
    showRows(page.rows.map(entry => row(entry, board)));
    if (page.rows.length > 0) $('board-note').textContent = [weekNote(board), text('Players', page.players.toLocaleString(locale))].filter(Boolean).join(' · ');
    const more = $('board-more');
    // Each page continues after the last row shown, so rows never repeat or go missing as the board moves.
    const offer = () => { more.hidden = !page.next; };
    offer();
    more.onclick = async () => {
      more.disabled = true;
      try {
        const next = await Parse.Cloud.run('boardPage', { ...boardParameters(board), after: page.next });
        if (shown !== showing) return;
        page = next;
        $('rows').append(...page.rows.map(entry => row(entry, board)));
        offer();
      } catch (error) {
        console.warn('board page', board, error);
        $('board-state').textContent = text('BoardFailed');
      } finally {
        more.disabled = false;
      }
    };
  } catch (error) {
    console.warn('board', board, error);
    firstPages.delete(board);
    if (shown === showing) $('board-state').textContent = text('BoardFailed');
  }
}

async function showSearch(name) {
  const shown = ++showing;
  startBoardView(null);
  $('board-note').textContent = text('SearchResults', name);
  try {
    const { rows } = await Parse.Cloud.run('boardSearch', { name });
    if (shown !== showing) return;
    showRows(rows.map(entry => row(entry, 'world')));
  } catch (error) {
    console.warn('search', error);
    $('board-state').textContent = text('BoardFailed');
  }
}

async function showMe(board, playerId) {
  const shown = ++showing;
  startBoardView(board);
  try {
    const { rows, own, players, name } = await Parse.Cloud.run('boardAround', { ...boardParameters(board), playerId });
    if (shown !== showing) return;
    showRows(rows.map((entry, i) => row(entry, board, i === own)));
    const me = rows[own];
    $('board-note').textContent = me
      ? [weekNote(board), `${me.name} · ${text('Rank', me.rank.toLocaleString(locale))}`, text('Players', players.toLocaleString(locale))].filter(Boolean).join(' · ')
      : [name, text('NotOnBoard')].filter(Boolean).join(' · ');
    if (!me) $('board-state').textContent = '';
    if (rows.length > 0) document.querySelector('#rows .own')?.scrollIntoView({ block: 'center' });
  } catch (error) {
    console.warn('me', error);
    $('board-state').textContent = text('BoardFailed');
  }
}

/**
 * One view and one platform promise serve every tower shown. Both stay null until the first tower
 * is opened, hence the optional calls in the handlers set up by start().
 */
let view = null;
let platform = null;

async function showTower(board, playerId) {
  const shown = ++showing;
  const state = $('tower-state');
  state.textContent = text('Connecting');
  for (const id of ['tower-name', 'tower-score', 'tower-date', 'tower-kind']) $(id).textContent = '';
  $('tower-back').href = board === 'world' ? `${base}/` : `${base}/${board}`;
  $('tower-link').value = new URL(towerPath(board, playerId), location.href).href;
  const canvas = $('tower-canvas');
  platform ??= fetch(new URL('levels/Endless.json', import.meta.url)).then(r => r.json()).then(platformOf, () => platformOf(null));
  view ??= new TowerView(canvas, await platform);
  view.tower = null;
  view.resize();
  view.draw(performance.now());
  try {
    const player = await new Parse.Query('Player').get(playerId);
    const { field, tower, kind } = BOARDS.get(board);
    const pointer = player.get(tower);
    $('tower-name').textContent = player.get('name') ?? '';
    $('tower-score').textContent = String(player.get(field) ?? 0);
    if (!pointer) {
      state.textContent = text('NoTower');
      return;
    }
    const record = await pointer.fetch();
    performance.mark('tower-data');
    const snapshot = parseSnapshot(await unpack(record.get('data') ?? ''));
    performance.mark('tower-read');
    const pictures = await loadPictures(snapshot.pieces, `${base}/pictures`);
    performance.mark('tower-pictures');
    if (shown !== showing) return;
    $('tower-date').textContent = text('Built', new Intl.DateTimeFormat(locale, { dateStyle: 'medium' }).format(record.updatedAt));
    state.textContent = '';
    $('tower-kind').textContent = text(kind);
    const still = matchMedia('(prefers-reduced-motion: reduce)').matches;
    view.show(snapshot, pictures, !still);
    if (!still) return;
    performance.mark('tower-drawn');
    // The page's own work once the tower's record is in: reading it and drawing it; and the whole
    // wait, which also holds fetching and decoding the item pictures.
    const span = (from, to) => performance.measure(`${from}..${to}`, from, to).duration;
    canvas.dataset.drawMs = (span('tower-data', 'tower-read') + span('tower-pictures', 'tower-drawn')).toFixed(1);
    canvas.dataset.totalMs = span('tower-data', 'tower-drawn').toFixed(1);
  } catch (error) {
    console.warn('tower', error);
    state.textContent = text(error?.code === Parse.Error.OBJECT_NOT_FOUND ? 'NoTower' : 'TowerFailed');
  }
}

async function showLevel(id) {
  const shown = ++showing;
  $('level-state').textContent = text('Connecting');
  // The server drew the level's picture for its link preview; the page shows the same one.
  const image = document.querySelector('meta[property="og:image"]')?.content;
  if (image && image.includes('/image/level/')) $('level-picture').src = image;
  try {
    const level = await new Parse.Query('CommunityLevel').get(id);
    if (shown !== showing) return;
    $('level-name').textContent = level.get('name') ?? '';
    $('level-author').textContent = text('By', level.get('authorName') ?? '');
    const items = (() => {
      try {
        return JSON.parse(level.get('level') ?? '{}').items?.length ?? 0;
      } catch {
        return 0;
      }
    })();
    $('level-counts').textContent = [text('Items', items), text('Plays', level.get('plays') ?? 0), text('Likes', level.get('likes') ?? 0)].join(' · ');
    $('level-state').textContent = '';
  } catch (error) {
    console.warn('level', error);
    $('level-state').textContent = text('NoLevel');
  }
}

/** The route of a path under the page: a board, a search, a player's place, a tower or a level; null for no route. */
export function routeOf(pathname, boardsPath) {
  if (!pathname.startsWith(boardsPath)) return null;
  const parts = pathname.slice(boardsPath.length).split('/').filter(Boolean).map(p => {
    try {
      return decodeURIComponent(p);
    } catch {
      return '\u0000';
    }
  });
  const id = /^[A-Za-z0-9]{1,32}$/;
  const [first, second, third] = parts;
  if (parts.length === 0 || (parts.length === 1 && first === 'index.html')) return { board: 'world' };
  if (parts.length === 1 && BOARDS.has(first)) return { board: first };
  if (parts.length === 2 && first === 'search' && second.length > 0) return { search: second };
  if (parts.length === 3 && first === 'tower' && BOARDS.get(second)?.tower && id.test(third)) return { board: second, tower: third };
  if (parts.length === 3 && first === 'me' && BOARDS.has(second) && id.test(third)) return { board: second, me: third };
  if (parts.length === 2 && first === 'level' && id.test(second)) return { level: second };
  return null;
}

function titleOf(r) {
  const name = r.search !== undefined ? text('SearchResults', r.search) : r.board ? text(BOARDS.get(r.board).title) : text('NotFound');
  return `${name} – ${GAME}`;
}

function route(first = false) {
  const r = routeOf(location.pathname, base) ?? { board: 'world', missing: true };
  const page = r.tower ? 'tower' : r.level ? 'level' : r.search !== undefined ? 'search' : r.me ? 'me' : r.board;
  document.body.dataset.page = page;
  // The server named the first page itself, with the player or level in it; later ones are named here.
  if (!first && !r.tower && !r.level && !r.me) document.title = titleOf(r);
  if (view && !r.tower) view.stop();
  if (r.tower) showTower(r.board, r.tower);
  else if (r.level) showLevel(r.level);
  else if (r.me) showMe(r.board, r.me);
  else if (r.search !== undefined) showSearch(r.search);
  else showBoard(r.board);
}

function go(path) {
  history.pushState(null, '', path);
  route();
}

/** Old links named the view in the fragment ("#tower/world/<id>"); they now have paths of their own. */
function legacyPath(hash) {
  const legacy = decodeURIComponent(hash.slice(1));
  if (!legacy) return null;
  const search = legacy.startsWith('search/') ? legacy.slice('search/'.length) : null;
  if (search) return `${base}/search/${encodeURIComponent(search)}`;
  const path = `${base}/${legacy.split('/').map(encodeURIComponent).join('/')}`;
  return routeOf(path, base) ? path : `${base}/`;
}

function start() {
  translatePage();
  Parse.initialize(meta('teeter-app-id'), meta('teeter-javascript-key'));
  Parse.serverURL = new URL(meta('teeter-server-path'), location.href).href;
  const legacy = legacyPath(location.hash);
  if (legacy) history.replaceState(null, '', legacy);
  $('search').addEventListener('submit', event => {
    event.preventDefault();
    const name = $('search-name').value.trim();
    if (name) go(`${base}/search/${encodeURIComponent(name)}`);
  });
  // Links between the page's own views swap the view instead of loading the page again.
  document.addEventListener('click', event => {
    const link = event.target.closest?.('a[href]');
    if (!link || event.defaultPrevented || event.button !== 0 || event.metaKey || event.ctrlKey || event.shiftKey || event.altKey) return;
    const url = new URL(link.href, location.href);
    if (url.origin !== location.origin || !routeOf(url.pathname, base)) return;
    event.preventDefault();
    if (url.pathname !== location.pathname) go(url.pathname);
  });
  $('tower-replay').addEventListener('click', () => view?.replay());
  $('tower-zoom-in').addEventListener('click', () => view?.zoomBy(1.4));
  $('tower-zoom-out').addEventListener('click', () => view?.zoomBy(1 / 1.4));
  $('tower-whole').addEventListener('click', () => view?.frameWhole());
  $('tower-copy').addEventListener('click', async () => {
    const link = $('tower-link');
    link.select();
    try {
      await navigator.clipboard.writeText(link.value);
      $('tower-copy').textContent = text('LinkCopied');
    } catch {
      // No clipboard (an insecure page): the link stays selected for copying by hand.
    }
  });
  let resizing = 0;
  window.addEventListener('resize', () => {
    cancelAnimationFrame(resizing);
    resizing = requestAnimationFrame(() => view?.tower && view.resize());
  });
  window.addEventListener('popstate', () => route());
  window.addEventListener('hashchange', () => {
    const moved = legacyPath(location.hash);
    if (!moved) return;
    history.replaceState(null, '', moved);
    route();
  });
  route(true);
}

if (document.readyState === 'loading') document.addEventListener('DOMContentLoaded', start);
else start();
