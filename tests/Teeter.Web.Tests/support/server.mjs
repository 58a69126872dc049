// A real Teeter.Server for a test: the built program on a free loopback port, with SQLite in a
// temporary folder or PostgreSQL in a database of its own, stopped and cleaned up afterwards.
import { spawn, execFileSync } from 'node:child_process';
import { mkdtempSync, rmSync, existsSync } from 'node:fs';
import { tmpdir } from 'node:os';
import { join, resolve, dirname } from 'node:path';
import { fileURLToPath } from 'node:url';
import { randomBytes } from 'node:crypto';

/**
 * Three steps up from this module's own folder reach the repository root, so the path holds
 * whatever directory the tests run from.
 */
const repo = resolve(dirname(fileURLToPath(import.meta.url)), '../../..');
const program = join(repo, 'src/Teeter.Server/bin/Release/net10.0/Teeter.Server.dll');

export const keys = { appId: 'web-test-app', clientKey: 'web-test-client-key', javaScriptKey: 'web-test-js-key' };

/** The backends the client tests run against: SQLite always, PostgreSQL when the test command gives one. */
export const backends = ['sqlite', 'postgres'];

export function postgresAvailable() {
  return !!process.env.TEETER_TEST_POSTGRES;
}

/**
 * Splits a connection string into lower-cased keys for psql, cutting each part at its first equals
 * sign, so "Password=a=b" keeps the value a=b. Without a port it uses 5432, and without a database
 * it uses postgres.
 */
function psqlEnvironment(connection) {
  const parts = Object.fromEntries(connection.split(';').filter(Boolean).map(p => {
    const at = p.indexOf('=');
    return [p.slice(0, at).trim().toLowerCase(), p.slice(at + 1).trim()];
  }));
  return { ...process.env, PGHOST: parts.host, PGPORT: parts.port ?? '5432', PGUSER: parts.username, PGPASSWORD: parts.password ?? '', PGDATABASE: parts.database ?? 'postgres' };
}

/**
 * A failing statement makes psql exit with an error, which execFileSync throws. The password
 * travels in the environment, not on the command line.
 */
function psql(connection, sql) {
  execFileSync('psql', ['-v', 'ON_ERROR_STOP=1', '-q', '-c', sql], { env: psqlEnvironment(connection), stdio: 'pipe' });
}

/** Starts the server (without a rate limit unless given one); resolves with its page and API addresses once it listens. */
export async function startServer({ backend = 'sqlite', jsKey = true, rateLimit = 0 } = {}) {
  if (!existsSync(program)) throw new Error(`${program} is missing: build the solution first`);
  const dataDir = mkdtempSync(join(tmpdir(), 'teeter-web-test-'));
  // Port 0 lets the system pick a free port, so the real address is known only from the server's
  // own output.
  const args = [program, '--app-id', keys.appId, '--client-key', keys.clientKey, '--data-dir', dataDir,
    '--urls', 'http://127.0.0.1:0', '--rate-limit', String(rateLimit)];
  if (jsKey) args.push('--js-key', keys.javaScriptKey);
  let database = null;
  const admin = process.env.TEETER_TEST_POSTGRES;
  if (backend === 'postgres') {
    database = 'teeter_web_' + randomBytes(6).toString('hex');
    psql(admin, `CREATE DATABASE ${database}`);
    // Swaps the administrator's database for the new one: "Host=db;Database=postgres" becomes
    // "Host=db;;Database=teeter_web_...".
    args.push('--postgres', admin.replace(/Database=[^;]*/i, '') + `;Database=${database}`);
  }
  const child = spawn('dotnet', args, { stdio: ['ignore', 'pipe', 'pipe'] });
  const log = [];
  // The listening line, the timeout or an early exit settles this promise, whichever comes first;
  // later calls have no effect, so the exit caused by stop() rejects nothing.
  const origin = await new Promise((resolveOrigin, reject) => {
    let buffer = '';
    const timer = setTimeout(() => reject(new Error(`the server did not start:\n${log.join('\n')}`)), 30000);
    child.stdout.on('data', chunk => {
      // A chunk may end in the middle of a line, so the tail waits in the buffer and the pattern
      // sees whole lines.
      buffer += chunk;
      let newline;
      while ((newline = buffer.indexOf('\n')) >= 0) {
        const line = buffer.slice(0, newline);
        buffer = buffer.slice(newline + 1);
        log.push(line);
        const listening = /listening on (http:\/\/127\.0\.0\.1:\d+)/.exec(line);
        if (listening) {
          clearTimeout(timer);
          resolveOrigin(listening[1]);
        }
      }
    });
    child.stderr.on('data', chunk => log.push(String(chunk)));
    child.on('exit', code => {
      clearTimeout(timer);
      reject(new Error(`the server exited with ${code}:\n${log.join('\n')}`));
    });
  });
  return {
    origin,
    apiUrl: `${origin}/parse`,
    boardsUrl: `${origin}/boards/`,
    log,
    // Listens for the exit before sending the signal, then waits for it, so the folder and
    // database are removed after the process has let go of them.
    async stop() {
      const exited = new Promise(r => child.once('exit', r));
      child.kill('SIGTERM');
      await exited;
      rmSync(dataDir, { recursive: true, force: true });
      if (database) psql(admin, `DROP DATABASE IF EXISTS ${database} WITH (FORCE)`);
    },
  };
}
