namespace RopeDrop.Server.WebPage;

/// <summary>
/// The leaderboard page's style sheet, in the game's colours: sky, cream panels with an amber edge, an orange
/// title ribbon, blue tabs and white row strips. One column on a phone, the three tables side by side when
/// there is room. Long names wrap inside their cell, so the page never scrolls sideways. The page is at least
/// as tall as the window, its footer at the bottom of a short one.
/// </summary>
internal static class PageStyle
{
    /// <summary>The sheet, with the file name of each star strip (1 to 5 lit), relative to the sheet's own folder.</summary>
    public static string Css(Func<int, string> stars) => Sheet + string.Concat(
        Enumerable.Range(1, StarRatings.Max).Select(lit => $".s{lit}{{background-image:url({stars(lit)})}}\n"));

    private const string Sheet = """
        :root{--ink:#3a2e2a;--soft:#7a665c;--panel:#fff6e5;--edge:#e0a95b;--strip:#f0dfc4;--orange:#ff8a3d;--orange-dark:#d9662a;--blue:#3da5ff;--blue-dark:#2a7fd1;--grass:#6cc04a;--grass-dark:#4a9a34}
        *{box-sizing:border-box}
        html{background:var(--grass-dark)}
        body{margin:0;min-height:100vh;display:flex;flex-direction:column;color:var(--ink);font:15px/1.35 system-ui,-apple-system,"Segoe UI",Roboto,"Noto Sans",sans-serif;background:linear-gradient(#5ec8f2,#bdebff 520px,#d9f3ff)}
        header{text-align:center;padding:22px 12px 6px}
        .ribbon{display:inline-flex;align-items:center;gap:10px;padding:6px 24px 6px 8px;border-radius:30px;background:var(--orange);color:#fff;box-shadow:0 5px 0 var(--orange-dark),0 8px 18px rgba(0,0,0,.18)}
        .ribbon img{width:48px;height:48px}
        h1{margin:0;font-size:30px;letter-spacing:.5px;text-shadow:0 2px 0 var(--orange-dark)}
        header p{margin:14px 0 0;font-weight:700;font-size:17px;color:#fff;text-shadow:0 1px 3px rgba(0,60,90,.45)}
        nav{display:flex;flex-wrap:wrap;justify-content:center;gap:8px;padding:10px 12px}
        nav a,nav span{padding:7px 16px;border-radius:18px;font-weight:700;text-decoration:none}
        nav a{background:var(--blue);color:#fff;box-shadow:0 3px 0 var(--blue-dark)}
        nav a:hover,nav a:focus{background:var(--blue-dark)}
        nav span{color:var(--ink)}
        main{flex:1 0 auto;width:100%;display:grid;grid-template-columns:repeat(auto-fit,minmax(300px,1fr));align-items:start;align-content:start;gap:18px;max-width:1340px;margin:0 auto;padding:8px 12px 16px}
        section{min-width:0;padding:14px 12px 12px;border:3px solid var(--edge);border-radius:20px;background:var(--panel);box-shadow:0 6px 16px rgba(0,40,70,.16)}
        h2{margin:0;font-size:21px}
        .sub{margin:2px 0 8px;color:var(--soft);font-size:13px}
        .sub b{color:var(--ink)}
        .empty{margin:12px 0 4px;padding:18px 10px;border:2px dashed var(--strip);border-radius:12px;text-align:center;color:var(--soft)}
        table{width:100%;border-collapse:separate;border-spacing:0 5px}
        th{padding:0 5px;text-align:left;font-size:11px;font-weight:700;letter-spacing:.4px;text-transform:uppercase;color:var(--soft)}
        th:last-child{text-align:right}
        td{padding:4px 5px;vertical-align:middle;background-color:#fff;border-block:1px solid var(--strip)}
        td:first-child{width:2.2em;text-align:center;font-weight:800;border-left:1px solid var(--strip);border-radius:11px 0 0 11px}
        td:nth-child(2) img{display:block;width:30px;height:30px}
        td:nth-child(3){width:100%;font-weight:600;overflow-wrap:anywhere;unicode-bidi:isolate}
        td:nth-child(4){min-width:70px;font-size:0;color:transparent;background-repeat:no-repeat;background-position:5px center;background-size:60px 12px}
        td:nth-child(5){font-size:13px;color:var(--soft);white-space:nowrap}
        td:last-child{text-align:right;font-weight:800;font-variant-numeric:tabular-nums;white-space:nowrap;border-right:1px solid var(--strip);border-radius:0 11px 11px 0}
        .v td:nth-child(3)::after,footer .v::after{content:"\2713";display:inline-block;width:17px;height:17px;margin-left:5px;border-radius:50%;background:#52c46b;box-shadow:0 1px 0 #3a9a50;color:#fff;font-size:11px;line-height:17px;text-align:center;vertical-align:1px}
        .g1 td{background-color:#fff3c4}.g2 td{background-color:#eef3f8}.g3 td{background-color:#fde7d6}
        .g1 td:first-child{color:#b37400}.g3 td:first-child{color:#b0561e}
        .pager{padding:4px 12px 18px}
        footer{padding:16px 16px 28px;background:linear-gradient(var(--grass),var(--grass-dark));color:#fff;text-align:center;font-size:13px}
        footer p{max-width:760px;margin:0 auto}
        @media (max-width:420px){
        header{padding-top:14px}h1{font-size:25px}.ribbon img{width:40px;height:40px}
        main{padding:6px 6px 12px;gap:12px}section{padding:10px 6px 8px;border-radius:16px}
        nav{gap:6px}nav a,nav span{padding:6px 11px;font-size:14px}
        td,th{padding-inline:3px}td:nth-child(2) img{width:26px;height:26px}td:nth-child(4){min-width:51px;background-position:3px center;background-size:45px 9px}
        }

        """;
}
