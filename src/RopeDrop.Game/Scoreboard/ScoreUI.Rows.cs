/*
 * Builds the leaderboard's row objects and writes record texts into them. InitStrips runs once an
 * answer holds records: it clones the template through CreateRow, then unlocks the tabs and opens
 * the first table. Each table after that reuses the same objects, with Draw calling FillRow for
 * the rows it needs and HideRowsFrom for the rest. Parts are found by name, so the suffix given at
 * creation must match the one Part looks up.
 */
using System.Globalization;
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Widgets;
using RopeDrop.Server.Ranking;

namespace RopeDrop.Game.Scoreboard;

// The rows: made once from the template when the answer arrives, each filled from one record.
public sealed partial class ScoreUI
{
    // The rows made, the next row's local height and the step down to the one after.
    private int DL;
    /// <summary>
    /// Local height of the next row; CreateRow lowers it by Difference_y, so rows sit at 8, -28,
    /// -64 and so on.
    /// </summary>
    private float Initial_y = 8;
    private readonly float Difference_y = 36;

    // The parts of the row being made or filled.
    private UILabel[] rowlabel = [];
    private UISprite[] rowsprite = [];
    private UILabel? Country;
    private UISprite? Icon;
    private UISprite? Star_1;
    private UISprite? Star_2;
    private UISprite? Star_3;
    private UISprite? Star_4;
    private UISprite? Star_5;
    private new UILabel? Name;
    private UILabel? Number;
    private UILabel? Score;

    public void InitStrips(int DL1)
    {
        Initial_y = 8;
        if (DL1 >= 1)
        {
            // The cap holds however long the record list is, since ShowScores passes its full
            // length.
            DL = Math.Min(DL1, RankingTable.MaxRows);
            Strip = new GameObject[DL];
            for (var p = 0; p < DL; p++) Strip[p] = CreateRow(p);
        }
        // Must be set before ClickOnWorldRanking, which returns at once while it is false.
        AllClickEvent = true;
        StopRoutine(nameof(WaitForServerResponse));
        // Cleared before the first table is drawn, because an unreadable record in that draw sets
        // it again.
        ResponseFail = false;
        NoticeBoardText!.Text = NoRecordText;
        ClickOnWorldRanking();
    }

    private GameObject CreateRow(int p)
    {
        var row = Runtime.Instantiate(RowTemplate, Vector3.Zero);
        row.Name = "Strip_" + p;
        row.SetParent(ScrollView);
        row.LocalPosition = new Vector3(0, Initial_y, 0);
        row.LocalScale = Vector3.One;
        rowlabel = row.GetComponentsInChildren<UILabel>().ToArray();
        rowsprite = row.GetComponentsInChildren<UISprite>().ToArray();
        var suffix = "_" + p.ToString(CultureInfo.InvariantCulture);
        // Turns a part such as "Name_" in row 3 into "Name_3", the name Part searches for.
        foreach (var label in rowlabel) label.GameObject.Name += suffix;
        foreach (var sprite in rowsprite) sprite.GameObject.Name += suffix;
        Initial_y -= Difference_y;
        return row;
    }

    /// <summary>Lights stars 1 to s for a rating of 1 to 4; any other rating lights all five.</summary>
    public void CheckStars(int s, int i)
    {
        var row = Strip[i];
        Star_1 = Part<UISprite>(row, "Star_1_", i);
        Star_2 = Part<UISprite>(row, "Star_2_", i);
        Star_3 = Part<UISprite>(row, "Star_3_", i);
        Star_4 = Part<UISprite>(row, "Star_4_", i);
        Star_5 = Part<UISprite>(row, "Star_5_", i);
        // A rating of 3 lights three stars, while 0 or 7 lights five.
        var lit = s is >= 1 and <= 4 ? s : 5;
        // All five are set each time, as the row may still show another record's stars.
        Star_1.GameObject.SetActive(lit >= 1);
        Star_2.GameObject.SetActive(lit >= 2);
        Star_3.GameObject.SetActive(lit >= 3);
        Star_4.GameObject.SetActive(lit >= 4);
        Star_5.GameObject.SetActive(lit >= 5);
    }

    private void FillRow(int r, RowText text, int rank)
    {
        var row = Strip[r];
        Icon = Part<UISprite>(row, "Icon_", r);
        // An icon number out of range gets a random one, drawn anew at each fill.
        var iconText = text.Icon is < 1 or > SubmitScoreUI.IconCount
            ? Random.Range(1, SubmitScoreUI.IconCount).ToString(CultureInfo.InvariantCulture)
            : text.IconText;
        Icon.SpriteName = SubmitScoreUI.CharacterSpritePrefix + iconText;
        CheckStars(text.Stars, r);
        Name = Part<UILabel>(row, "Name_", r);
        Name.Text = text.Name;
        Number = Part<UILabel>(row, "Number_", r);
        Number.Text = rank.ToString(CultureInfo.InvariantCulture);
        Score = Part<UILabel>(row, "Score_", r);
        Score.Text = text.Score;
        Country = Part<UILabel>(row, "Country_", r);
        Country.Text = text.Country;
    }

    private void HideRowsFrom(int first)
    {
        // ResetRows shows the hidden rows again before the next table; a first equal to the row
        // count hides none.
        for (var r = first; r < Strip.Length; r++) Strip[r].SetActive(false);
    }

    /// <summary>
    /// A missing part throws InvalidOperationException, which ChoosePeriod's FormatException
    /// handler does not catch.
    /// </summary>
    private static T Part<T>(GameObject row, string prefix, int r) where T : class
        => (row.FindDescendant(prefix + r.ToString(CultureInfo.InvariantCulture))
            ?? throw new InvalidOperationException($"row {r} has no part {prefix}{r}")).GetRequiredComponent<T>();
}
