// The standard JavaScript client as a player or a page uses it: anonymous sign-in, records of the
// game's two classes, and the packed tower snapshot the game stores.
import { gzipSync } from 'node:zlib';
import { randomUUID } from 'node:crypto';
import Parse from 'parse/node.js';
import { keys } from './server.mjs';

export { Parse };

/** Points the client at a server, with the JavaScript key a page would use. */
export function connect(server) {
  Parse.initialize(keys.appId, keys.javaScriptKey);
  Parse.serverURL = server.apiUrl;
}

/** A new installation: signs in anonymously and answers with the user and the options its writes carry. */
export async function signIn(anonymousId = randomUUID()) {
  const user = await Parse.User.logInWith('anonymous', { authData: { id: anonymousId } });
  return { user, anonymousId, as: { sessionToken: user.getSessionToken() } };
}

/** The game's packing of a snapshot text: Base64 of the UTF-8 length (little-endian) and a gzip stream. */
export function pack(text) {
  const bytes = Buffer.from(text, 'utf8');
  const length = Buffer.alloc(4);
  length.writeInt32LE(bytes.length);
  return Buffer.concat([length, gzipSync(bytes)]).toString('base64');
}

/** A snapshot text of <paramref name="count"/> pieces stacked in a column on the platform, of the catalogue's first kinds. */
export function columnTower(count, { kinds = 40, scale = 1 } = {}) {
  const pieces = [];
  for (let i = 0; i < count; i++) {
    const turn = (i * 30) % 360;
    pieces.push(`${(i % kinds) + 1},${((i % 5) - 2) * 0.3},${-2.2 + i * 0.9},${turn}`);
  }
  if (count > 3) pieces.splice(2, 0, `A,0,${-2.2 + 1.5 * 0.9},260`);
  return `${scale}@${pieces.join('|')}`;
}

/** Creates a player's record as the game does, with the towers it names, under that player's session. */
export async function createPlayer(session, { name, highScore = 0, weekScore = 0, star = 0, endless, week }) {
  const player = new Parse.Object('Player');
  player.set({ name, highScore, weekScore, star });
  if (endless) player.set('endless', await new Parse.Object('LeaderBoardData').save({ data: pack(endless) }, session.as));
  if (week) player.set('weekObject', await new Parse.Object('LeaderBoardData').save({ data: pack(week) }, session.as));
  return player.save(null, session.as);
}
