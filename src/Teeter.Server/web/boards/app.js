// The boards page: the world, week and star boards, a search by name and a page per tower, every
// data call through the standard JavaScript client against this server's API.
import { makeText, pickLanguage } from './texts.js';
import { TowerView, loadPictures, parseSnapshot, platformOf, unpack } from './tower.js';

const BOARD_LIMIT = 100;
const SEARCH_LIMIT = 20;

// The game's boards: who is on each, and by which field it is ranked.
const BOARDS = {
  world: { field: 'highScore', tower: 'endless' },
  week: { field: 'weekScore', tower: 'weekObject', thisWeek: true },
  star: { field: 'star' },
};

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

/**
 * The markup carries text keys in data-text and data-placeholder. Setting textContent replaces
 * everything inside an element, so data-text belongs only on elements without child elements.
 */
function translatePage() {
  document.documentElement.lang = language === 'zh' ? 'zh-CN' : 'en';
  document.title = text('RankTitle');
  for (const el of document.querySelectorAll('[data-text]')) el.textContent = text(el.dataset.text);
  for (const el of document.querySelectorAll('[data-placeholder]')) el.placeholder = text(el.dataset.placeholder);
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

/**
 * withCount() makes find() resolve to an object with results and count, where count covers every
 * match and not just the BOARD_LIMIT rows returned. showBoard relies on that shape.
 */
function boardQuery(board) {
  const { field, thisWeek } = BOARDS[board];
  const query = new Parse.Query('Player').notEqualTo(field, 0).descending(field).limit(BOARD_LIMIT).withCount();
  if (thisWeek) {
    const { start, end } = weekBounds();
    query.greaterThan('updatedAt', start).lessThan('updatedAt', end);
  }
  return query;
}

// Each board is fetched once per page load, all three at once, so switching tabs costs nothing.
const boardData = {};
/**
 * Holds promises, not results, so a board still loading is not asked for twice. Only boards
 * without an entry are queried, which includes one that showBoard removed after a failure.
 */
function loadBoards() {
  for (const board of Object.keys(BOARDS)) boardData[board] ??= boardQuery(board).find();
}

/**
 * Without an href the row is a plain span and cannot be followed. Values go in through
 * textContent, so markup in a player's name shows as text.
 */
function row(rank, player, score, href) {
  const item = document.createElement('li');
  const link = document.createElement(href ? 'a' : 'span');
  link.className = 'row';
  if (href) link.href = href;
  for (const [cls, value] of [['rank', rank], ['name', player.get('name') ?? ''], ['score', score]]) {
    const cell = document.createElement('span');
    cell.className = cls;
    cell.textContent = value;
    link.append(cell);
  }
  item.append(link);
  return item;
}

/**
 * Null, and so no link, for the star board, which names no tower field, and for a player whose
 * tower field is unset.
 */
function towerHref(board, player) {
  const tower = BOARDS[board].tower;
  return tower && player.get(tower) ? `#tower/${board}/${encodeURIComponent(player.id)}` : null;
}

function showRows(entries) {
  const list = $('rows');
  list.replaceChildren(...entries);
  $('board-state').textContent = entries.length === 0 ? text('NoBody') : '';
}

async function showBoard(board) {
  for (const tab of document.querySelectorAll('[data-board]')) tab.setAttribute('aria-selected', String(tab.dataset.board === board));
  const note = $('board-note');
  if (BOARDS[board].thisWeek) {
    const { start, end } = weekBounds();
    // The end of the week is exclusive, so the last day shown is the one before: for an end on
    // Sunday the 19th, Saturday the 18th.
    const last = new Date(end.getFullYear(), end.getMonth(), end.getDate() - 1);
    note.textContent = text('WeekBounds', new Intl.DateTimeFormat(locale, { weekday: 'short', month: 'short', day: 'numeric' }).formatRange(start, last));
  } else {
    note.textContent = '';
  }
  $('rows').replaceChildren();
  $('board-state').textContent = text('Connecting');
  loadBoards();
  try {
    const { results, count } = await boardData[board];
    // The reader may have switched tabs during the await; a late reply must not overwrite the rows
    // of the board now showing.
    if (currentRoute().board !== board) return;
    const field = BOARDS[board].field;
    showRows(results.map((player, i) => row(String(i + 1), player, String(player.get(field) ?? 0), towerHref(board, player))));
    // The world and star boards have an empty note here; filter(Boolean) drops it so that no
    // separator leads the player count.
    if (results.length > 0) note.textContent = [note.textContent, text('Players', String(count))].filter(Boolean).join(' · ');
  } catch (error) {
    console.warn('board', board, error);
    // A rejected promise left in place would fail every later visit; with it gone, the next
    // loadBoards() queries this board again.
    delete boardData[board];
    $('board-state').textContent = text('BoardFailed');
  }
}

/**
 * Unlike the boards, a search is queried anew each time. It matches the start of the name in
 * either case, and rows carry no rank because a place among the matches is not a place on the
 * board.
 */
async function showSearch(name) {
  for (const tab of document.querySelectorAll('[data-board]')) tab.setAttribute('aria-selected', 'false');
  $('board-note').textContent = text('SearchResults', name);
  $('rows').replaceChildren();
  $('board-state').textContent = text('Connecting');
  try {
    const results = await new Parse.Query('Player').startsWith('name', name, 'i').descending('highScore').limit(SEARCH_LIMIT).find();
    if (currentRoute().search !== name) return;
    showRows(results.map(player => row('', player, String(player.get('highScore') ?? 0), towerHref('world', player))));
  } catch (error) {
    console.warn('search', error);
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
  const state = $('tower-state');
  state.textContent = text('Connecting');
  for (const id of ['tower-name', 'tower-score', 'tower-date', 'tower-kind']) $(id).textContent = '';
  $('tower-back').href = `#${board}`;
  $('tower-link').value = location.href;
  const canvas = $('tower-canvas');
  // The second handler covers a failed fetch as well as unreadable JSON, so the promise resolves
  // to platformOf's built-in platform and a tower can still be drawn.
  platform ??= fetch('levels/Endless.json').then(r => r.json()).then(platformOf, () => platformOf(null));
  view ??= new TowerView(canvas, await platform);
  // Dropping the previous tower first leaves only the sky on the canvas while loading, and ends a
  // replay still running, since the view's replaying getter is false without a tower.
  view.tower = null;
  view.resize();
  view.draw(performance.now());
  try {
    const player = await new Parse.Query('Player').get(playerId);
    const pointer = player.get(BOARDS[board].tower);
    $('tower-name').textContent = player.get('name') ?? '';
    $('tower-score').textContent = String(player.get(BOARDS[board].field) ?? 0);
    if (!pointer) {
      state.textContent = text('NoTower');
      return;
    }
    // The player record holds only a pointer; the packed snapshot arrives with this second
    // request. The pictures must wait for the parsed pieces, which name them.
    const record = await pointer.fetch();
    performance.mark('tower-data');
    const snapshot = parseSnapshot(await unpack(record.get('data') ?? ''));
    performance.mark('tower-read');
    const pictures = await loadPictures(snapshot.pieces, 'pictures');
    performance.mark('tower-pictures');
    if (currentRoute().tower !== playerId) return;
    $('tower-date').textContent = text('Built', new Intl.DateTimeFormat(locale, { dateStyle: 'medium' }).format(record.updatedAt));
    state.textContent = '';
    $('tower-kind').textContent = text(board === 'week' ? 'WeekTower' : 'WorldTower');
    const still = matchMedia('(prefers-reduced-motion: reduce)').matches;
    view.show(snapshot, pictures, !still);
    // Only without animation has show() finished drawing when it returns. A replay draws in later
    // frames, so timing it here would measure nothing useful.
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

/**
 * The hash is the page's only navigation state, read again after each wait to spot a stale reply.
 * "#tower/week/abc1" gives board week and tower abc1, "#search/Ann%20Lee" gives search "Ann Lee",
 * and an unknown hash such as "#foo" gives the world board.
 */
function currentRoute() {
  const hash = decodeURIComponent(location.hash.slice(1));
  const tower = /^tower\/(world|week)\/(\w{1,64})$/.exec(hash);
  if (tower) return { board: tower[1], tower: tower[2] };
  if (hash.startsWith('search/')) return { search: hash.slice('search/'.length) };
  return { board: hash in BOARDS ? hash : 'world' };
}

function route() {
  const r = currentRoute();
  $('boards').hidden = !!r.tower;
  $('tower').hidden = !r.tower;
  // Compared with undefined because "#search/" yields an empty string, which is falsy yet still a
  // search.
  document.body.dataset.page = r.tower ? 'tower' : r.search !== undefined ? 'search' : r.board;
  if (r.tower) showTower(r.board, r.tower);
  else if (r.search !== undefined) showSearch(r.search);
  else showBoard(r.board);
}

function start() {
  translatePage();
  Parse.initialize(meta('teeter-app-id'), meta('teeter-javascript-key'));
  Parse.serverURL = new URL(meta('teeter-server-path'), location.href).href;
  $('search').addEventListener('submit', event => {
    event.preventDefault();
    const name = $('search-name').value.trim();
    // Changing the hash fires hashchange, which runs route(); the search is not started here.
    if (name) location.hash = `search/${encodeURIComponent(name)}`;
  });
  $('tower-replay').addEventListener('click', () => view?.replay());
  $('tower-canvas').addEventListener('pointerdown', () => view?.replaying && view.skip());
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
    // Cancelling the pending frame folds a burst of resize events into one refit.
    cancelAnimationFrame(resizing);
    resizing = requestAnimationFrame(() => {
      if (!view?.tower) return;
      view.resize();
      // Setting the canvas size clears it, so a standing tower must be redrawn; a running replay
      // paints its own next frame.
      if (!view.replaying) view.draw(performance.now());
    });
  });
  window.addEventListener('hashchange', route);
  // hashchange does not fire for the hash the page was opened with, so the first route is run by
  // hand, after Parse is set up for its queries.
  route();
}

if (document.readyState === 'loading') document.addEventListener('DOMContentLoaded', start);
else start();
