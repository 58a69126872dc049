// The week as the game and the boards page count it: local Sunday 00:00 to the next Sunday 00:00.
export function weekBounds(now = new Date()) {
  const start = new Date(now.getFullYear(), now.getMonth(), now.getDate() - now.getDay());
  const end = new Date(start.getFullYear(), start.getMonth(), start.getDate() + 7);
  return { start, end };
}

/** Narrows a week board query to records updated this week, as the game does. */
export function weekQuery(query) {
  const { start, end } = weekBounds();
  return query.greaterThan('updatedAt', start).lessThan('updatedAt', end);
}
