using System.Globalization;

namespace RopeDrop.Server.Admin;

/// <summary>
/// The dashboard's part of the leaderboard page's style sheet: wider panels for the pictures, the legend's colour
/// keys (one class per <see cref="DashboardCharts.Palette"/> colour), the moderation table's columns and its buttons.
/// </summary>
internal static class DashboardStyle
{
    public static string Css => Sheet + string.Concat(DashboardCharts.Palette.Select((colour, i) =>
        $".k{i.ToString(CultureInfo.InvariantCulture)}{{background:#{colour.ToString("x6", CultureInfo.InvariantCulture)}}}\n"));

    private const string Sheet = """
        main.dash{grid-template-columns:repeat(auto-fit,minmax(min(100%,560px),1fr))}
        .dash svg{display:block;width:100%;height:auto}
        .dash h3{margin:10px 0 2px;font-size:15px}
        .legend{display:flex;flex-wrap:wrap;gap:4px 14px;margin:6px 0 0;padding:0;list-style:none;font-size:13px;color:var(--soft)}
        .legend i{display:inline-block;width:12px;height:12px;margin-right:5px;border-radius:3px;vertical-align:-1px}
        .legend b{color:var(--ink)}
        .mod td:nth-child(2){font-size:13px;color:var(--soft)}
        .mod td:nth-child(3) small{display:block;font-weight:400;font-size:12px;color:var(--soft);font-family:ui-monospace,monospace}
        .mod td:nth-child(4){min-width:0;font-size:15px;font-weight:800;color:var(--ink);text-align:right;background-image:none}
        .mod td:nth-child(5){font-size:12px}
        .mod tr.off td{opacity:.55}
        .mod form{display:inline}
        button{margin:2px 0 2px 4px;padding:5px 12px;border:0;border-radius:14px;background:var(--orange);color:#fff;font:inherit;font-size:13px;font-weight:700;box-shadow:0 2px 0 var(--orange-dark);cursor:pointer}
        button.calm{background:var(--blue);box-shadow:0 2px 0 var(--blue-dark)}
        .signin{max-width:420px;margin:10px auto 24px}
        .signin label{display:block;margin:10px 0 12px;font-weight:700}
        .signin input{display:block;width:100%;margin-top:6px;padding:9px 12px;border:2px solid var(--edge);border-radius:12px;font:inherit;background:#fff}
        .signin button{margin:0;padding:8px 22px;font-size:15px}
        .notice{margin:8px 0;padding:8px 12px;border-radius:10px;background:#fde7d6;color:#8a3a12;font-weight:600}
        .audit{margin:4px 0 0;padding-left:18px;font-size:13px}
        .audit time{color:var(--soft);font-variant-numeric:tabular-nums}
        nav form{display:inline}
        .dash .narrow{display:none}
        @media (max-width:600px){.dash .wide{display:none}.dash .narrow{display:block}}
        @media (max-width:420px){.mod td:nth-child(2),.mod th:nth-child(2),.mod td:nth-child(5),.mod th:nth-child(5){display:none}.mod form,.mod button{display:block;width:100%;margin:2px 0}button{padding:5px 8px}}

        """;
}
