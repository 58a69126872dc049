// The standard JavaScript client (the npm package) against a real server on each database: what a
// page or an operator's own tool does with it, and what it must not be able to do.
import { describe, before, after, test } from 'node:test';
import assert from 'node:assert/strict';
import { backends, postgresAvailable, startServer } from './support/server.mjs';
import { Parse, connect, createPlayer, signIn } from './support/client.mjs';
import { weekQuery } from './support/boards.mjs';

/**
 * Awaits a call that is expected to fail and returns its error, so the caller can check the code.
 * The assert.fail stands outside the try block: inside it, its own error would be caught and
 * returned as if the server had refused.
 */
async function refusal(promise) {
  try {
    await promise;
  } catch (error) {
    return error;
  }
  assert.fail('the call was not refused');
}

for (const backend of backends) {
  // The skip value is false for a backend that can run, and otherwise the text given as the
  // reason. The availability check is reached for postgres alone.
  describe(`the JavaScript client on ${backend}`, { skip: backend === 'postgres' && !postgresAvailable() && 'TEETER_TEST_POSTGRES is not set' }, () => {
    let server;
    before(async () => {
      server = await startServer({ backend });
      // The Parse client is one object for the whole process, so each backend's suite has to point
      // it at its own server before its tests run.
      connect(server);
    });
    after(() => server?.stop());

    test('signs in anonymously, and again as the same user with a new session', async () => {
      const first = await signIn();
      assert.match(first.user.id, /^\w{10}$/);
      // Passing the earlier anonymous id back is what makes this the same user. Without it, signIn
      // is used throughout to get a separate player.
      const again = await signIn(first.anonymousId);
      assert.equal(again.user.id, first.user.id);
      assert.notEqual(again.as.sessionToken, first.as.sessionToken);
      const me = await Parse.User.me(again.as.sessionToken);
      assert.equal(me.id, first.user.id);
      // The second sign-in has ended the first session: the old token is refused although its user
      // still exists.
      const stale = await refusal(Parse.User.me(first.as.sessionToken));
      assert.equal(stale.code, Parse.Error.INVALID_SESSION_TOKEN);
    });

    test('creates and updates its own Player record, and cannot change another player\'s', async () => {
      const owner = await signIn();
      const other = await signIn();
      const created = await createPlayer(owner, { name: 'Player_0', highScore: 12, star: 3 });
      created.set('highScore', 30);
      created.set('name', 'Renamed');
      // The changes were already made with set, so the attributes argument is null. The second
      // argument carries the session token, which goes with each call that needs it instead of
      // being kept by the client.
      await created.save(null, owner.as);
      const read = await new Parse.Query('Player').get(created.id);
      assert.equal(read.get('highScore'), 30);
      assert.equal(read.get('name'), 'Renamed');

      // Builds a local object that already has the owner's record id, so saving it sends an update
      // of that record and not a new one.
      const intruder = Parse.Object.fromJSON({ className: 'Player', objectId: created.id });
      intruder.set('highScore', 999999);
      const refused = await refusal(intruder.save(null, other.as));
      // The refusal reads as "not found", the same code that a query for a destroyed record gets
      // further down.
      assert.equal(refused.code, Parse.Error.OBJECT_NOT_FOUND);
      const anonymous = await refusal(new Parse.Object('Player').save({ name: 'nobody' }));
      assert.ok(anonymous.code > 0, `a record without a session is refused, got ${anonymous.code}`);
      // Read again from the server, to show that the refused save left the owner's 30 in place.
      assert.equal((await new Parse.Query('Player').get(created.id)).get('highScore'), 30);
    });

    test('reads the boards in order, with their counts, and finds players by the start of their names', async () => {
      const rows = [['Ann', 50, 5, 9], ['bob', 70, 0, 4], ['Anna', 20, 40, 0], ['Cy', 0, 10, 12]];
      for (const [name, highScore, weekScore, star] of rows) await createPlayer(await signIn(), { name, highScore, weekScore, star });
      // Leaves out zeros and sorts highest first. With withCount, find resolves to an object with
      // results and count instead of a plain array, which is why names reads result.results.
      const board = field => new Parse.Query('Player').notEqualTo(field, 0).descending(field).limit(100).withCount();
      const names = result => result.results.map(p => p.get('name'));

      const world = await board('highScore').find();
      // The database is shared with the other tests of this suite, so their players are filtered
      // out before comparing. Cy is missing because of the zero score.
      assert.deepEqual(names(world).filter(n => rows.some(r => r[0] === n)), ['bob', 'Ann', 'Anna']);
      const week = await weekQuery(board('weekScore')).find();
      assert.deepEqual(names(week).filter(n => rows.some(r => r[0] === n)), ['Anna', 'Cy', 'Ann']);
      // Holds while the week board has no more than 100 entries, the query's limit; beyond that
      // the count would be the larger.
      assert.equal(week.count, week.results.length);
      const star = await board('star').find();
      assert.deepEqual(names(star).filter(n => rows.some(r => r[0] === n)), ['Cy', 'Ann', 'bob']);

      const all = await new Parse.Query('Player').count();
      assert.ok(all >= rows.length, `${all} players counted`);
      const found = await new Parse.Query('Player').startsWith('name', 'an', 'i').descending('highScore').find();
      // The "i" option ignores case, so "an" finds Ann (50) and Anna (20). The same search without
      // it finds nothing, as no name starts with a small "an".
      assert.deepEqual(found.map(p => p.get('name')), ['Ann', 'Anna']);
      const exact = await new Parse.Query('Player').startsWith('name', 'an').find();
      assert.deepEqual(exact, []);
    });

    test('increments, fetches its own user, queries and saves as the protocol documents, and destroys its own records', async () => {
      const owner = await signIn();
      const player = await createPlayer(owner, { name: 'Counter', highScore: 10, star: 1 });
      // Sends the change and not a new total: 10 plus 5 gives 15, checked on the local object
      // after the save and then on a fresh read.
      player.increment('highScore', 5);
      await player.save(null, owner.as);
      assert.equal(player.get('highScore'), 15);
      assert.equal((await new Parse.Query('Player').get(player.id)).get('highScore'), 15);

      const me = await owner.user.fetch(owner.as);
      assert.equal(me.id, owner.user.id);

      const [first, second] = [new Parse.Object('Player'), new Parse.Object('Player')];
      first.set({ name: 'Batch one', highScore: 3, star: 2 });
      second.set({ name: 'Batch two', highScore: 4, star: 9 });
      await Parse.Object.saveAll([first, second], owner.as);
      // Three records could match. Batch two drops out because its 9 stars are not in the list,
      // which leaves Batch one with 2 stars and Counter with 1. Stars sort first and descending,
      // so Batch one leads; the name would decide between equal stars.
      const found = await Parse.Query.or(new Parse.Query('Player').equalTo('name', 'Counter'), new Parse.Query('Player').startsWith('name', 'Batch'))
        .containedIn('star', [1, 2]).greaterThanOrEqualTo('highScore', 3).exists('name').addDescending('star').addAscending('name').select('name').skip(0).find();
      assert.deepEqual(found.map(p => p.get('name')), ['Batch one', 'Counter']);
      // Select asked for the name alone, so the score stored as 3 doesn't come back.
      assert.equal(found[0].get('highScore'), undefined);

      await player.destroy(owner.as);
      const gone = await refusal(new Parse.Query('Player').get(player.id));
      assert.equal(gone.code, Parse.Error.OBJECT_NOT_FOUND);
      const other = await signIn();
      const notTheirs = await refusal(first.destroy(other.as));
      assert.equal(notTheirs.code, Parse.Error.OBJECT_NOT_FOUND);
      // Must follow the destroy of the player above, which needs this session. The second batch
      // record is still there and belongs to this user, so the refusal below comes from the ended
      // session and not from ownership.
      await Parse.User.logOut(owner.as);
      const late = await refusal(second.destroy(owner.as));
      assert.equal(late.code, Parse.Error.INVALID_SESSION_TOKEN);
    });

    test('logging out ends the session on the server', async () => {
      const session = await signIn();
      await Parse.User.logOut(session.as);
      const refused = await refusal(Parse.User.me(session.as.sessionToken));
      assert.equal(refused.code, Parse.Error.INVALID_SESSION_TOKEN);
      // Writing is tried as well as reading, with the same ended token.
      const write = await refusal(new Parse.Object('Player').save({ name: 'late' }, session.as));
      assert.equal(write.code, Parse.Error.INVALID_SESSION_TOKEN);
    });

    test('is refused without the right keys', async () => {
      for (const key of ['wrong-key', '']) {
        // Replaces the key for the whole process, not just for this query.
        Parse.initialize('web-test-app', key);
        const error = await refusal(new Parse.Query('Player').find());
        assert.match(String(error.message), /unauthorized/);
      }
      // Puts the right keys back, since a test added after this one would otherwise be refused
      // too.
      connect(server);
    });
  });
}
