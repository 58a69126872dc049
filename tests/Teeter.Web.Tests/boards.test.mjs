// The boards page in headless Chromium against a real server with seeded records: the three boards
// in order, a tower drawn where its pieces are, both languages, both window sizes, and no request
// the server refuses.
import { describe, before, after, test } from 'node:test';
import assert from 'node:assert/strict';
import { mkdirSync } from 'node:fs';
import { join } from 'node:path';
import { startServer } from './support/server.mjs';
import { connect, createPlayer, columnTower, signIn } from './support/client.mjs';
import { launchBrowser, watchRequests, windows } from './support/browser.mjs';

// A small tower: a box on the platform, a crate and a fridge on it, an award plank across the top.
const SMALL_TOWER = '1@1,0,-2.02,0|12,0.1,-0.88,0|3,-0.2,0.12,90|A,0,0.8,260';
/**
 * The x and y of the SMALL_TOWER entries, in the same order: "12,0.1,-0.88,0" gives x 0.1 and y
 * -0.88. Change the two constants together, or the pixel checks look in the wrong places.
 */
const SMALL_PIECES = [{ x: 0, y: -2.02 }, { x: 0.1, y: -0.88 }, { x: -0.2, y: 0.12 }, { x: 0, y: 0.8 }];
const TALL_PIECES = 500;
const DRAW_BUDGET_MS = 200;

// Name, world best, week best, stars: each board in its own order.
const PLAYERS = [['Ann', 50, 5, 9], ['Bob', 70, 0, 4], ['Cyd', 20, 40, 0], ['Dee', 0, 10, 12], ['Eve', 35, 25, 1]];
/**
 * Worked out by hand from PLAYERS: highest first, with a zero left off the board. Dee has no world
 * score and Bob no week score, so they are missing there, and Cyd has no stars. Each board thus
 * lists four of the five players.
 */
const ORDER = { world: ['Bob', 'Ann', 'Eve', 'Cyd'], week: ['Cyd', 'Eve', 'Dee', 'Ann'], star: ['Dee', 'Ann', 'Bob', 'Eve'] };
/**
 * The folder for screenshots. When it is unset the tests make the same checks and save no
 * pictures.
 */
const SHOTS = process.env.TEETER_WEB_SCREENSHOTS;

describe('the boards page', () => {
  let server, browser;
  // Player name to record id. It is filled in the before hook, which runs after the describe body
  // has registered the tests, so read it inside a test and not in a title or loop header.
  const ids = {};

  before(async () => {
    // The default rate limit, so that a page view is shown to fit within it.
    server = await startServer({ rateLimit: 20 });
    // Comes before the seeding, because signIn and createPlayer go through the client that this
    // points at the new server.
    connect(server);
    for (const [name, highScore, weekScore, star] of PLAYERS) {
      // Ann has two different towers: the tall one under endless, opened as tower/world, and the
      // small one under week. The others have the small one under endless, which the replay test
      // opens for Bob.
      const towers = name === 'Ann' ? { endless: columnTower(TALL_PIECES, { kinds: 196 }), week: SMALL_TOWER } : { endless: SMALL_TOWER };
      ids[name] = (await createPlayer(await signIn(), { name, highScore, weekScore, star, ...towers })).id;
    }
    browser = await launchBrowser();
    if (SHOTS) mkdirSync(SHOTS, { recursive: true });
  });
  // The optional calls let clean-up run when the before hook failed halfway, for instance with a
  // server started but no browser.
  after(async () => {
    await browser?.close();
    await server?.stop();
  });

  // Opens a page in a browser context of its own, so cookies, cache and language don't carry over
  // between tests. The caller must close it, in a finally block, since the browser is shared.
  // Reduced motion is the default, and the replay test turns it off.
  async function open(path, { size = 'desktop', locale = 'en-GB', reducedMotion = 'reduce' } = {}) {
    const context = await browser.newContext({ ...windows[size], locale, reducedMotion });
    const page = await context.newPage();
    // Watching starts before the navigation, so the page's first requests are recorded as well.
    const seen = watchRequests(page, server.apiUrl);
    await page.goto(server.boardsUrl + path);
    return { page, seen, close: () => context.close() };
  }

  // Returns the names in page order once rows exist or the state text is empty. A board that
  // settles without rows gives an empty list instead of a timeout.
  async function rowNames(page) {
    await page.waitForFunction(() => document.querySelector('#board-state').textContent === '' || document.querySelectorAll('#rows li').length > 0);
    return page.$$eval('#rows .name', cells => cells.map(c => c.textContent));
  }

  for (const size of ['phone', 'desktop']) {
    test(`lists the three boards in order with at most three data calls (${size})`, async () => {
      const { page, seen, close } = await open('', { size });
      try {
        await page.waitForSelector('#rows li');
        assert.deepEqual(await rowNames(page), ORDER.world);
        if (SHOTS) await page.screenshot({ path: join(SHOTS, `boards-world-${size}.png`), fullPage: true });
        for (const board of ['week', 'star']) {
          await page.click(`[data-board="${board}"]`);
          // Both conditions are needed: straight after the click the previous board's rows may
          // still be there, and a row count alone would accept them.
          await page.waitForFunction(b => document.body.dataset.page === b && document.querySelectorAll('#rows li').length > 0, board);
          assert.deepEqual(await rowNames(page), ORDER[board]);
          // Four, not five: Bob's week score is zero.
          if (board === 'week') assert.match(await page.textContent('#board-note'), /^This week: .+ · 4 players$/);
          if (SHOTS) await page.screenshot({ path: join(SHOTS, `boards-${board}-${size}.png`), fullPage: true });
        }
        // One call for each of the three boards at most, so a page that fetched a board twice
        // would fail.
        assert.ok(seen.dataCalls.length <= 3, `data calls: ${seen.dataCalls.join('\n')}`);
        assert.deepEqual(seen.refused, []);
      } finally {
        await close();
      }
    });
  }

  test('speaks Chinese to a Chinese browser, and finds players by name', async () => {
    // The browser's locale is the sole language setting made here, so the page has to pick Chinese
    // from it.
    const { page, seen, close } = await open('', { locale: 'zh-CN', size: 'phone' });
    try {
      await page.waitForSelector('#rows li');
      assert.equal(await page.textContent('[data-board="world"]'), '世界');
      assert.equal(await page.getAttribute('html', 'lang'), 'zh-CN');
      await page.fill('#search-name', 'e');
      await page.press('#search-name', 'Enter');
      await page.waitForFunction(() => document.body.dataset.page === 'search' && document.querySelectorAll('#rows li').length > 0);
      // The search matches the start of a name and ignores case: "e" finds Eve, but not Dee, which
      // has the letter further in.
      assert.deepEqual(await rowNames(page), ['Eve']);
      if (SHOTS) await page.screenshot({ path: join(SHOTS, 'search-zh-phone.png'), fullPage: true });
      assert.deepEqual(seen.refused, []);
    } finally {
      await close();
    }
  });

  // Reads two colours for each point given in tower units: the one at the point, and the sky's at
  // the left edge of the same row. The page publishes its scale and origin on the canvas, and y is
  // subtracted because canvas rows count downwards. With a scale of 50 and an origin of 400, 300,
  // the piece at 0.1, -0.88 is read at pixel 405, 344.
  async function pixelsAt(page, points) {
    return page.$eval('#tower-canvas', (canvas, pts) => {
      const { ppu, originX, originY } = canvas.dataset;
      // Read from a copy, so the page's own canvas is not switched to slow reads.
      const copy = document.createElement('canvas');
      copy.width = canvas.width;
      copy.height = canvas.height;
      const ctx = copy.getContext('2d', { willReadFrequently: true });
      ctx.drawImage(canvas, 0, 0);
      const read = (x, y) => Array.from(ctx.getImageData(Math.round(x), Math.round(y), 1, 1).data);
      return pts.map(p => {
        const y = Number(originY) - p.y * Number(ppu);
        // Comparing within one row cancels the sky's change of colour from top to bottom. It
        // relies on the tower not reaching the left edge.
        return { piece: read(Number(originX) + p.x * Number(ppu), y), sky: read(2, y) };
      });
    }, points);
  }

  // The sky's gradient is dithered: a colour a few steps off is still sky.
  function assertSky(sample, message) {
    // The largest difference among red, green and blue, with alpha left out: 100,150,200 against
    // 104,149,206 gives 6 and passes.
    const difference = Math.max(...sample.piece.slice(0, 3).map((c, k) => Math.abs(c - sample.sky[k])));
    assert.ok(difference <= 8, `${message}: ${sample.piece} against the sky's ${sample.sky}`);
  }

  // Asks for a difference above 40, well clear of the 8 that assertSky allows. A value in between
  // satisfies neither check, so a faint or half-drawn piece isn't mistaken for either.
  function assertDrawn(samples) {
    for (const [i, { piece, sky }] of samples.entries()) {
      const difference = Math.max(...piece.slice(0, 3).map((c, k) => Math.abs(c - sky[k])));
      assert.ok(difference > 40, `piece ${i} is not drawn: ${piece} against the sky's ${sky}`);
    }
  }

  for (const size of ['phone', 'desktop']) {
    test(`draws a tower where its pieces stand, with its player, score and date (${size})`, async () => {
      const { page, seen, close } = await open(`tower/week/${ids.Ann}`, { size });
      try {
        // The page's drawMs value serves as the sign that the tower has been drawn. Reading pixels
        // before it is set could catch an empty canvas.
        await page.waitForFunction(() => document.querySelector('#tower-canvas').dataset.drawMs !== undefined);
        assert.equal(await page.textContent('#tower-name'), 'Ann');
        // Ann's week score, as the route names the week board. Her world score of 50 here would
        // mean the wrong board was read.
        assert.equal(await page.textContent('#tower-score'), '5');
        assert.match(await page.textContent('#tower-date'), /Built .*\d{4}/);
        assert.match(await page.inputValue('#tower-link'), new RegExp(`/boards/tower/week/${ids.Ann}$`));
        assertDrawn(await pixelsAt(page, SMALL_PIECES));
        // Well clear of the small tower, whose pieces are centred between x -0.2 and 0.2 and no
        // higher than y 0.8.
        const empty = await pixelsAt(page, [{ x: 3, y: 2 }]);
        assertSky(empty[0], 'open sky away from the tower');
        if (SHOTS) await page.screenshot({ path: join(SHOTS, `tower-${size}.png`), fullPage: true });
        assert.deepEqual(seen.refused, []);
      } finally {
        await close();
      }
    });
  }

  test(`draws a ${TALL_PIECES}-piece tower within ${DRAW_BUDGET_MS} ms of its data arriving, its pictures in one request`, async () => {
    const { page, seen, close } = await open(`tower/world/${ids.Ann}`);
    const pictureCalls = [];
    page.on('request', request => request.url().includes('/boards/items/') || request.url().includes('/boards/pictures') ? pictureCalls.push(request.url()) : null);
    try {
      await page.waitForFunction(() => document.querySelector('#tower-canvas').dataset.drawMs !== undefined);
      const { drawMs, totalMs } = await page.$eval('#tower-canvas', c => ({ ...c.dataset }));
      console.log(`tower-draw: ${TALL_PIECES} pieces of 196 kinds: read and drawn in ${drawMs} ms, ${totalMs} ms with fetching and decoding the pictures`);
      // Dataset values are strings, hence the conversion. The budget applies to reading and
      // drawing; the total with fetching and decoding the pictures is logged but not limited.
      assert.ok(Number(drawMs) < DRAW_BUDGET_MS, `${drawMs} ms`);
      assert.equal(pictureCalls.length, 1, pictureCalls.join('\n'));
      if (SHOTS) await page.screenshot({ path: join(SHOTS, 'tower-tall-desktop.png'), fullPage: true });
      assert.deepEqual(seen.refused, []);
    } finally {
      await close();
    }
  });

  test('replays the build-up, then shows the whole tower', async () => {
    // Motion has to be allowed here, or the reduced-motion default of open would ask the page to
    // skip the animation under test.
    const { page, seen, close } = await open(`tower/world/${ids.Bob}`, { reducedMotion: 'no-preference' });
    try {
      await page.waitForFunction(() => document.querySelector('#tower-state').textContent !== 'Connecting...');
      await page.waitForTimeout(120);
      // The slice keeps the fourth piece alone, the plank at 0, 0.8. It comes last in the tower's
      // text, so its place should still be sky early in the replay.
      const early = await pixelsAt(page, SMALL_PIECES.slice(3));
      assertSky(early[0], 'the last piece is not there at the start');
      // Real time, not a signal from the page: the replay of four pieces must end within it.
      // Slowing the animation or adding pieces to the small tower means raising this wait.
      await page.waitForTimeout(1500);
      assertDrawn(await pixelsAt(page, SMALL_PIECES));
      assert.deepEqual(seen.refused, []);
    } finally {
      await close();
    }
  });
});
