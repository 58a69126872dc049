// The page's texts in the game's two languages; the game's own words where it has them.
const texts = {
  en: {
    RankTitle: 'Ranks', World: 'World', Week: 'Week', StarCount: 'Star',
    Search: 'Search', SearchName: 'Search by name', SearchResults: 'Players named “<value>…”',
    NoBody: 'No one', Connecting: 'Connecting...', BoardFailed: 'The board could not be loaded',
    Players: '<value> players', WeekBounds: 'This week: <value>',
    BackToBoards: 'Back to the boards', Replay: 'Replay', CopyLink: 'Copy link', LinkCopied: 'Link copied',
    WorldTower: 'Best of all time', WeekTower: 'Best of the week',
    NoTower: 'No tower stored for this player', TowerFailed: 'This tower cannot be shown',
    Built: 'Built <value>', Stars: '<value> stars',
    More: 'Next 100', WholeTower: 'Whole tower', Rank: '#<value>', ZoomIn: 'Zoom in', ZoomOut: 'Zoom out', Link: 'Link to this tower',
    WorldBoard: 'World board', WeekBoard: 'Week board', StarBoard: 'Star board', NotOnBoard: 'Not on this board yet',
    NotFound: 'Not found', NoLevel: 'This level cannot be shown', By: 'by <value>',
    Items: '<value> items', Plays: 'played <value> times', Likes: '<value> likes',
  },
  zh: {
    RankTitle: '排行榜', World: '世界', Week: '每周', StarCount: '星数',
    Search: '搜索', SearchName: '按昵称搜索', SearchResults: '昵称以“<value>”开头的玩家',
    NoBody: '无人上榜', Connecting: '连接中...', BoardFailed: '排行榜加载失败',
    Players: '共 <value> 名玩家', WeekBounds: '本周：<value>',
    BackToBoards: '返回排行榜', Replay: '重播', CopyLink: '复制链接', LinkCopied: '链接已复制',
    WorldTower: '历史最佳', WeekTower: '本周最佳',
    NoTower: '该玩家没有保存的塔', TowerFailed: '无法显示这座塔',
    Built: '建于 <value>', Stars: '<value> 颗星',
    More: '下 100 名', WholeTower: '整座塔', Rank: '第 <value> 名', ZoomIn: '放大', ZoomOut: '缩小', Link: '这座塔的链接',
    WorldBoard: '世界排行榜', WeekBoard: '每周排行榜', StarBoard: '星数排行榜', NotOnBoard: '尚未上榜',
    NotFound: '未找到', NoLevel: '无法显示这个关卡', By: '作者 <value>',
    Items: '<value> 件物品', Plays: '已玩 <value> 次', Likes: '<value> 个赞',
  },
};

/** The browser's first language the page speaks, English otherwise. */
export function pickLanguage(languages) {
  // The order of the list decides, so ['fr', 'zh-CN', 'en'] gives 'zh': 'fr' has no table and is
  // passed over, and 'en' is never reached.
  for (const tag of languages) {
    // Only the part before the first hyphen counts, in lower case, so 'zh-Hans-CN' and 'ZH' both
    // become 'zh' whatever the script or region.
    const base = String(tag).toLowerCase().split('-')[0];
    if (base in texts) return base;
  }
  // Reached for an empty list too, so the result can always index the table.
  return 'en';
}

/**
 * Binds one language and returns the lookup function; the language must be a key of the table, as
 * pickLanguage returns, or the first lookup throws.
 */
export function makeText(language) {
  const table = texts[language];
  // A key missing from the language falls back to English, then to the key itself, so a gap shows
  // as a name rather than an error. With 'en', key 'Rank' and value 3 give '#3'; a value of 0 is
  // kept, while null or undefined leaves the place blank.
  return (key, value) => (table[key] ?? texts.en[key] ?? key).replace('<value>', value ?? '');
}
