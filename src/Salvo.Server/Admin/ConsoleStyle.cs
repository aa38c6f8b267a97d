/*
 * Keeps the console's look in one constant CSS string, with no methods and no state. Markup picks
 * up the rules through class names such as card, banner, state and tiles, so a renamed selector
 * must be renamed in the markup that uses it too. Shared colours are custom properties on :root,
 * read through var(), while the header bar and the good and bad banners carry literal colours that
 * a changed property does not reach. Base rules come first, components next, and the phone layout
 * for widths up to 640px last, because it overrides what stands above it.
 */
namespace Salvo.Server.Admin;

/// <summary>The console's one stylesheet, served from /admin/console.css so pages need no inline style.</summary>
public static class ConsoleStyle
{
    /// <summary>
    /// Raw string literal: the closing quotes' indentation is cut from each line, so a line
    /// indented less does not compile, and braces need no escaping. Rule order matters where
    /// selectors weigh the same: ".inline input" wins over the full width of "input[type=text]"
    /// just by coming later. On phones table.stack hides its head and each cell prints its
    /// data-label, so cells need that attribute. In .charts, min(100%, 440px) stops a column
    /// outgrowing a narrow screen; at full width main leaves 1100 - 40 = 1060px, which fits two
    /// columns (440 + 16 + 440 = 896) but not three.
    /// </summary>
    public const string Css = """
        :root { --ink: #1d2330; --muted: #5d6678; --line: #d8dde6; --bg: #f4f6f9; --card: #fff; --accent: #2f6fde;
          --good: #1f8a4c; --bad: #c23a3a; --warn: #a86a00; --warn-bg: #fff4dc; }
        * { box-sizing: border-box; }
        body { margin: 0; font: 15px/1.45 system-ui, "Segoe UI", Roboto, "Helvetica Neue", Arial, sans-serif; color: var(--ink); background: var(--bg); }
        header.top { background: #1d2330; color: #fff; display: flex; flex-wrap: wrap; align-items: center; gap: 4px 18px; padding: 10px 20px; }
        header.top .brand { font-weight: 700; letter-spacing: .02em; margin-right: 8px; }
        header.top nav { display: flex; flex-wrap: wrap; gap: 4px; flex: 1; }
        header.top nav a { color: #c9d3e6; text-decoration: none; padding: 6px 10px; border-radius: 6px; }
        header.top nav a.here, header.top nav a:hover { background: #2f3850; color: #fff; }
        header.top form { margin: 0; }
        header.top .who { color: #c9d3e6; font-size: 13px; }
        header.top button { background: transparent; color: #c9d3e6; border: 1px solid #4a5570; padding: 4px 10px; }
        main { max-width: 1100px; margin: 0 auto; padding: 20px; }
        h1 { font-size: 22px; margin: 4px 0 14px; }
        h2 { font-size: 17px; margin: 22px 0 8px; }
        .card { background: var(--card); border: 1px solid var(--line); border-radius: 10px; padding: 16px 18px; margin-bottom: 16px; }
        .card > h2:first-child { margin-top: 0; }
        .sale { display: flex; gap: 8px; align-items: center; margin-top: 6px; font-size: 13px; }
        .sale input { width: auto; margin: 0; }
        .sale label { margin: 0; }
        .muted { color: var(--muted); }
        .small { font-size: 13px; }
        .banner { border-radius: 8px; padding: 10px 14px; margin-bottom: 14px; border: 1px solid var(--line); background: #eef3fd; }
        .banner.good { background: #e6f5ec; border-color: #b9e0c8; }
        .banner.bad { background: #fbeaea; border-color: #efc1c1; color: #7d1f1f; }
        .banner.warn { background: var(--warn-bg); border-color: #f0d08a; color: #5d3c00; }
        table { border-collapse: collapse; width: 100%; }
        th, td { text-align: left; padding: 7px 8px; border-bottom: 1px solid var(--line); vertical-align: top; }
        th { font-size: 12px; text-transform: uppercase; letter-spacing: .04em; color: var(--muted); font-weight: 600; }
        td.num, th.num { text-align: right; font-variant-numeric: tabular-nums; }
        .scroll { overflow-x: auto; }
        label { display: block; font-weight: 600; font-size: 13px; margin-bottom: 3px; }
        .key { font-family: ui-monospace, "DejaVu Sans Mono", monospace; font-size: 12px; color: var(--muted); font-weight: 400; overflow-wrap: anywhere; }
        .type { display: inline-block; font-size: 11px; padding: 0 6px; border-radius: 9px; background: #e8ecf3; color: var(--muted); margin-left: 4px; font-weight: 500; }
        input[type=text], input[type=password], input:not([type]), select, textarea { font: inherit; width: 100%; padding: 7px 9px; border: 1px solid #bfc7d4; border-radius: 6px; background: #fff; }
        input.bad { border-color: var(--bad); background: #fff7f7; }
        .error { color: var(--bad); font-size: 12px; margin-top: 2px; }
        .grid { display: grid; grid-template-columns: repeat(auto-fill, minmax(230px, 1fr)); gap: 12px 16px; }
        .check { display: flex; gap: 8px; align-items: center; font-weight: 600; font-size: 13px; }
        .check input { width: auto; }
        button, .button { font: inherit; font-weight: 600; border: 1px solid #bfc7d4; background: #fff; color: var(--ink); padding: 7px 14px; border-radius: 6px; cursor: pointer; text-decoration: none; display: inline-block; }
        button.primary, .button.primary { background: var(--accent); border-color: var(--accent); color: #fff; }
        button.danger { background: var(--bad); border-color: var(--bad); color: #fff; }
        button.good { background: var(--good); border-color: var(--good); color: #fff; }
        .actions { display: flex; flex-wrap: wrap; gap: 8px; margin-top: 14px; align-items: center; }
        .rows td input { min-width: 70px; }
        .diff td.old { color: var(--bad); }
        .diff td.old span { text-decoration: line-through; }
        .diff td.new { color: var(--good); }
        .state { font-size: 12px; font-weight: 700; padding: 1px 8px; border-radius: 9px; text-transform: uppercase; letter-spacing: .03em; }
        .state.new { background: #e8efff; color: var(--accent); }
        .state.paid { background: #e6f5ec; color: var(--good); }
        .state.refused { background: #fbeaea; color: var(--bad); }
        .state.hidden { background: #fbeaea; color: var(--bad); }
        .state.shown { background: #e6f5ec; color: var(--good); }
        .inline { display: flex; flex-wrap: wrap; gap: 6px; align-items: center; }
        .inline input { width: auto; flex: 1; min-width: 140px; }
        pre { background: #f0f2f6; padding: 10px; border-radius: 6px; overflow-x: auto; font-size: 12px; }
        details summary { cursor: pointer; color: var(--accent); }
        .signin { max-width: 420px; margin: 60px auto; }
        .charts { display: grid; grid-template-columns: repeat(auto-fill, minmax(min(100%, 440px), 1fr)); gap: 16px; }
        .chart svg { width: 100%; height: auto; display: block; }
        .chart h2 { margin-top: 0; }
        .tiles { display: grid; grid-template-columns: repeat(auto-fill, minmax(150px, 1fr)); gap: 12px; margin-bottom: 16px; }
        .tiles .card { margin-bottom: 0; }
        .tile .value { font-size: 20px; font-weight: 700; }
        .tile .value.small { font-size: 14px; font-weight: 500; }
        .ok { color: var(--good); } .down { color: var(--bad); }
        @media (max-width: 640px) {
          main { padding: 12px; }
          header.top { padding: 8px 12px; }
          header.top .brand { flex: 1; }
          header.top nav { order: 3; flex-basis: 100%; }
          header.top nav a { padding: 5px 8px; }
          table.stack thead { display: none; }
          table.stack tr { display: block; border-bottom: 1px solid var(--line); padding: 6px 0; }
          table.stack td { display: flex; gap: 10px; border: 0; padding: 3px 4px; text-align: left; }
          table.stack td::before { content: attr(data-label); min-width: 92px; color: var(--muted); font-size: 12px; text-transform: uppercase; }
          table.stack td.num { text-align: left; }
        }
        """;
}
