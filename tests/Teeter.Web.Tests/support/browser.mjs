// Headless Chromium from the system's package, driven through playwright-core (which brings no browser).
import { execFileSync } from 'node:child_process';
import { chromium } from 'playwright-core';

function chromiumOnPath() {
  for (const name of ['chromium', 'chromium-browser']) {
    try {
      return execFileSync('sh', ['-c', `command -v ${name}`], { encoding: 'utf8' }).trim();
    } catch {
      // Not this name; try the next.
    }
  }
  throw new Error('Chromium is not installed (run scripts/setup.sh --tests)');
}

export function launchBrowser() {
  // Chromium's sandbox cannot start as root; elsewhere it stays on.
  const args = process.getuid?.() === 0 ? ['--no-sandbox'] : [];
  return chromium.launch({ executablePath: chromiumOnPath(), headless: true, args });
}

export const windows = {
  phone: { viewport: { width: 390, height: 844 }, isMobile: true, hasTouch: true, deviceScaleFactor: 1 },
  desktop: { viewport: { width: 1280, height: 800 }, deviceScaleFactor: 1 },
};

/** Every response the server refused and every request that failed, and the data calls made, for a page. */
export function watchRequests(page, apiPrefix) {
  const seen = { refused: [], dataCalls: [] };
  page.on('response', response => {
    if (response.status() >= 400) seen.refused.push(`${response.status()} ${response.request().method()} ${response.url()}`);
  });
  page.on('requestfailed', request => seen.refused.push(`failed ${request.method()} ${request.url()}: ${request.failure()?.errorText}`));
  page.on('request', request => {
    if (request.url().startsWith(apiPrefix)) seen.dataCalls.push(`${request.method()} ${request.url()} ${request.postData() ?? ''}`);
  });
  page.on('pageerror', error => seen.refused.push(`page error: ${error.message}`));
  page.on('console', message => {
    if (message.type() === 'error' || message.type() === 'warning') seen.refused.push(`console ${message.type()}: ${message.text()}`);
  });
  return seen;
}
