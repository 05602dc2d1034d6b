/*
 * Drives the score submission screen through a headless game and checks what the player sees, what
 * reaches the server and what is stored. Most tests open a SubmitVisit, which starts the screen
 * with a given score against a local stub server, then chain TypeName, Submit and Answered.
 * Answered runs the game until the save request has ended, so the outcome is read after it and the
 * progress display before it. The settings NameId and ScoreId carry the name and score that the
 * tests read back.
 */
using System.Globalization;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Art.Painting;
using RopeDrop.Game.Scoreboard;
using RopeDrop.Game.Screens;
using RopeDrop.Game.Tests.Support;

namespace RopeDrop.Game.Tests.Scoreboard;

public class SubmitScoreTests
{
    /// <summary>
    /// The scores sit on both sides of each border: below 50 gives 1 star, below 100 gives 2, below
    /// 150 gives 3, below 250 gives 4, and 250 gives 5. The fourth band is 100 points wide, the
    /// second and third 50.
    /// </summary>
    [Theory]
    [InlineData(1, "1")]
    [InlineData(49, "1")]
    [InlineData(50, "2")]
    [InlineData(99, "2")]
    [InlineData(100, "3")]
    [InlineData(149, "3")]
    [InlineData(150, "4")]
    [InlineData(249, "4")]
    [InlineData(250, "5")]
    public void The_score_is_sent_with_its_star_rating_and_every_field_in_order(int score, string star)
    {
        using var visit = new SubmitVisit(score);
        visit.TypeName("Ann Lee").Submit().Answered();

        // Sent asserts that exactly one request arrived, so it can be read only once the save has
        // been answered, and a duplicate save would fail here.
        var sent = visit.Sent;
        Assert.Equal(("POST", "/games/savescore.aspx"), (sent.Method, sent.Path));
        Assert.StartsWith("application/x-www-form-urlencoded", sent.ContentType);
        // The starting icon is drawn at random, so the expected id is cut from the sprite on show:
        // "character_7" gives "7".
        var icon = visit.Game.Object("Character").GetRequiredComponent<UISprite>().SpriteName!["character_".Length..];
        // Comparing whole lists checks the order of the fields as well as their values. The uid
        // and the date are predictable because SubmitVisit sets the device id and a fixed clock
        // before the screen starts.
        Assert.Equal(
            [("gameid", "1131"), ("name", "Ann Lee"), ("score", score.ToString(CultureInfo.InvariantCulture)), ("iconid", icon), ("star", star),
             ("uid", ScoreRecords.Me), ("date", "03/13/2024 17:05:09")],
            sent.Form);
        // All five star objects show whatever the score; the rating is how many of them carry the
        // "scoreboard_star" sprite, so a score of 100 lights 3.
        Assert.Equal(5, Enumerable.Range(1, 5).Count(k => visit.Game.IsShown("RatingStar_" + k)));
        Assert.Equal(int.Parse(star, CultureInfo.InvariantCulture), Enumerable.Range(1, 5).Count(k =>
            visit.Game.Object("RatingStar_" + k).GetRequiredComponent<UISprite>().SpriteName == "scoreboard_star"));
    }

    [Fact]
    public void A_fresh_install_shows_the_entry_box_and_stores_the_defaults()
    {
        using var visit = new SubmitVisit(120);
        var settings = visit.Game.Runtime.Settings;

        Assert.Equal(PlayerName.Unset, settings.GetString("NameId"));
        // Opening the screen stores the default 1000, not the 120 just played.
        Assert.Equal("1000", settings.GetString("ScoreId"));
        Assert.Equal("120", visit.Game.LabelText("ScoreText"));
        Assert.True(visit.Game.IsShown("NameSprite"));
        Assert.False(visit.Game.IsShown("DefaultNameText"));
        Assert.False(visit.Game.IsShown("EditName"));
        Assert.False(visit.Game.IsShown("NoticeBoardText"));
        Assert.False(visit.Game.IsShown("OkName"));
        Assert.True(visit.Game.IsShown("Icon List"));
    }

    /// <summary>
    /// The hash is what separates fields and records in the server's answers, so a name holding
    /// "##" would shift the fields after it. The two characters are dropped one by one and the rest
    /// is kept, the space included.
    /// </summary>
    [Fact]
    public void Commas_and_hashes_cannot_be_typed_into_the_name()
    {
        using var visit = new SubmitVisit(120);
        visit.TypeName("A,b#c d");
        Assert.Equal("Abc d", visit.Game.LabelText("NameText"));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void The_name_box_shows_its_placeholder_faint_and_a_blinking_caret_after_the_text_while_typing()
    {
        using var visit = new SubmitVisit(120);
        var game = visit.Game;
        var text = game.Object("NameText").GetRequiredComponent<UILabel>();
        var caret = game.Object("Caret");
        Assert.Equal(PlayerName.Unset, text.Text);
        Assert.NotEqual(Palette.Ink, text.Color);
        Assert.False(caret.ActiveSelf);

        visit.TypeName("Ann");
        Assert.Equal(Palette.Ink, text.Color);
        Assert.True(caret.ActiveSelf);
        Assert.True(caret.Position.X > text.GameObject.Position.X + 10, "the caret is not after the text");
        // ToList runs all 70 frames at once, so both checks below look at the same sample, which
        // must hold the caret both shown and hidden.
        var blink = Enumerable.Range(0, 70).Select(_ => { game.Frames(1); return caret.ActiveSelf; }).ToList();
        Assert.Contains(false, blink);
        Assert.Contains(true, blink);

        // Left empty, the box shows the placeholder again, faint, without a caret.
        game.Type(new string('\b', PlayerName.MaxLength));
        // Clicking an icon takes the entry away from the name box, which is what brings the
        // placeholder back.
        game.Click("Icon_2");
        Assert.Equal(PlayerName.Unset, text.Text);
        Assert.NotEqual(Palette.Ink, text.Color);
        Assert.False(caret.ActiveSelf);
    }

    [Fact]
    public void The_chosen_icon_is_ringed_in_the_chooser()
    {
        using var visit = new SubmitVisit(120);
        var game = visit.Game;
        var mark = game.Object("IconMark");
        var shown = game.Object("Character").GetRequiredComponent<UISprite>().SpriteName!;
        // The number after the sprite prefix also names the chooser button, so the ring must lie
        // on the button of the icon drawn at start, before any click.
        Assert.Equal(game.Object("Icon_" + shown[SubmitScoreUI.CharacterSpritePrefix.Length..]).Position, mark.Position);
        game.Click("Icon_7");
        Assert.Equal(game.Object("Icon_7").Position, mark.Position);
        Assert.Equal(SubmitScoreUI.CharacterSpritePrefix + "7", game.Object("Character").GetRequiredComponent<UISprite>().SpriteName);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(10, true)]
    public void Submit_is_offered_only_for_a_score_above_zero(int score, bool offered)
    {
        using var visit = new SubmitVisit(score);
        visit.TypeName("Ann");
        Assert.Equal(offered, visit.Game.IsShown("SubmitButton"));
        Assert.Equal(!offered, visit.Game.IsShown("NoScoreText"));
        // Nor can the keyboard send it: Enter ends the entry and finds no default button to press.
        visit.Game.Driver.Key(Engine.Input.Key.Enter);
        // With a score, Enter alone submits and the answer is awaited. Without one there is no
        // answer to wait for, so half a second passes to let a stray request show up.
        if (offered) visit.Answered();
        else visit.Game.Wait(0.5);
        Assert.Equal(offered ? 1 : 0, visit.Server.Received.Count);
        // The icons go away once a save is sent and stay when none could be.
        Assert.True(visit.Game.IsShown("Icon List") != offered);
    }

    /// <summary>
    /// Each entry must count as no name once its ends are trimmed. " Enter Name " is refused
    /// because trimming leaves exactly the placeholder.
    /// </summary>
    public static TheoryData<string?> NoNames => new()
    {
        null,                       // the placeholder left in the box
        "",
        "   ",
        " Enter Name ",
        "\u200B\u200C\u200D\u2060\uFEFF",   // zero-width characters
        "\u202E\u200F\u200E\u2066\u2069\u061C",   // direction controls
        " \u200B \u3164 ",        // spaces around a zero-width space and a filler
    };

    [Theory]
    [MemberData(nameof(NoNames))]
    public void A_blank_invisible_or_placeholder_name_is_not_sent_and_the_screen_asks_for_one(string? typed)
    {
        using var visit = new SubmitVisit(120);
        if (typed is not null) visit.TypeName(typed);
        visit.Submit();
        visit.Game.Wait(0.5);

        Assert.Empty(visit.Server.Received);
        Assert.Equal(SubmitScoreUI.NameMissingText, visit.Game.LabelText("NameHint"));
        // The hint has its own line under the name box; the icons stay uncovered and the status stays hidden.
        Assert.True(visit.Game.IsShown("NameHint"));
        Assert.False(visit.Game.IsShown("NoticeBoardText"));
        var hint = visit.Game.Object("NameHint").GetRequiredComponent<UILabel>().Rect;
        // Inactive icons are left out, since only a visible one could be covered by the hint.
        Assert.All(visit.Game.Object("Icon List").GetComponentsInChildren<UISprite>(includeInactive: false),
            icon => Assert.False(Overlap(icon.Rect, hint), icon.GameObject.Name + " is under the hint"));
        Assert.True(visit.Game.IsShown("SubmitButton"));
        Assert.True(visit.Game.IsShown("NameSprite"));
        Assert.False(visit.Game.IsShown("OkName"));
        Assert.Equal(PlayerName.Unset, visit.Game.Runtime.Settings.GetString("NameId"));
        // A fresh visit starts with 1000 here, so the refused press has stored the score although
        // the name is still unset.
        Assert.Equal("120", visit.Game.Runtime.Settings.GetString("ScoreId"));
        // The hint must not time out: it is still there three seconds later.
        visit.Game.Wait(3);
        Assert.True(visit.Game.IsShown("NameHint"));

        // The player clears the box and types a name: the hint goes, and the same visit sends it.
        visit.TypeName(new string('\b', PlayerName.MaxLength) + "Ann");
        // Typing alone removes the hint, before the next press of Submit. The backspaces come
        // first because the refused text is still in the box.
        Assert.False(visit.Game.IsShown("NameHint"));
        visit.Submit().Answered();
        Assert.Equal("Ann", visit.Sent.Field("name"));
        Assert.Equal(SubmitScoreUI.SucceededText, visit.Status);
    }

    /// <summary>
    /// Trimming works on the ends only, so the space inside "Ann Lee" survives. The placeholder is
    /// matched by case, so "enter name" is a valid name. The trimmed form is both sent and stored.
    /// </summary>
    [Theory]
    [InlineData("enter name", "enter name")]
    [InlineData("  Ann Lee\u200B ", "Ann Lee")]
    [InlineData("\u200FNoor", "Noor")]
    public void A_name_is_sent_trimmed_of_spaces_and_invisible_ends_and_only_the_exact_placeholder_is_refused(string typed, string sent)
    {
        using var visit = new SubmitVisit(120);
        visit.TypeName(typed).Submit().Answered();
        Assert.Equal(sent, visit.Sent.Field("name"));
        Assert.Equal(sent, visit.Game.Runtime.Settings.GetString("NameId"));
    }

    [Fact]
    public void A_returning_player_submits_the_saved_name_and_edit_reopens_the_box()
    {
        // The name is set through the before hook because the screen must find it in the settings
        // when it starts.
        using (var first = new SubmitVisit(60, before: g => g.Runtime.Settings.SetString("NameId", "Mia")))
        {
            Assert.Equal("Mia", first.Game.LabelText("DefaultNameText"));
            Assert.True(first.Game.IsShown("EditName"));
            Assert.False(first.Game.IsShown("NameSprite"));
            first.Submit().Answered();
            Assert.Equal("Mia", first.Sent.Field("name"));
        }

        using var second = new SubmitVisit(60, before: g => g.Runtime.Settings.SetString("NameId", "Mia"));
        second.Game.Click("EditName");
        Assert.Equal("Mia", second.Game.LabelText("NameText"));
        second.Game.Click("NameSprite");
        // Three backspaces remove exactly "Mia", so the box holds only "Leo" when it is submitted.
        second.Game.Type("\b\b\bLeo");
        second.Submit().Answered();
        Assert.Equal("Leo", second.Sent.Field("name"));
        Assert.Equal("Leo", second.Game.Runtime.Settings.GetString("NameId"));
    }

    [Fact]
    public void An_icon_button_chooses_the_icon_sent()
    {
        using var visit = new SubmitVisit(120);
        visit.Game.Click("Icon_10");
        Assert.Equal("character_10", visit.Game.Object("Character").GetRequiredComponent<UISprite>().SpriteName);
        visit.TypeName("Zed").Submit().Answered();
        Assert.Equal("10", visit.Sent.Field("iconid"));
    }

    [Fact]
    public void The_icon_shown_at_start_is_drawn_anew_each_visit()
    {
        // Twelve seeds stand for twelve visits. The games are started directly because SubmitVisit
        // takes no seed. More than two different icons must turn up, so a fixed or barely varying
        // choice fails.
        var icons = Enumerable.Range(1, 12).Select(seed =>
        {
            using var game = new GameHarness(seed);
            game.Start(ScreenNames.SubmitScore);
            return game.Object("Character").GetRequiredComponent<UISprite>().SpriteName!;
        }).ToHashSet();
        Assert.All(icons, s => Assert.Matches("^character_([1-9]|10)$", s));
        Assert.True(icons.Count > 2);
    }

    [Fact]
    public void A_submission_shows_its_progress_then_success_and_logs_the_answer()
    {
        // The body reads like an error but comes with status 200, and the save still counts as a
        // success: the text is only logged, right after the word "text".
        using var visit = new SubmitVisit(120, body: "error: anything");
        visit.TypeName("Ann").Submit();

        // These checks come before Answered, while the save is still under way.
        Assert.Equal(SubmitScoreUI.SubmittingText, visit.Status);
        Assert.False(visit.Game.IsShown("SubmitButton"));
        Assert.False(visit.Game.IsShown("Icon List"));
        Assert.False(visit.Game.IsShown("NameSprite"));
        Assert.False(visit.Game.IsShown("EditName"));
        Assert.True(visit.Game.IsShown("OkName"));
        Assert.Equal("Ann", visit.Game.LabelText("DefaultNameText"));

        visit.Answered();
        Assert.Equal(SubmitScoreUI.SucceededText, visit.Status);
        Assert.Contains(visit.Game.Runtime.Log.Lines, l => l.Contains("texterror: anything"));
        visit.Game.Click("OkName");
        Assert.Equal(ScreenNames.Menu, visit.Game.Screen);
    }

    // Only the server's refusal of the form settles a save it did not store; anything else is kept to be sent again.
    [Theory]
    [InlineData(500, false, SubmitScoreUI.PendingText)]
    [InlineData(503, false, SubmitScoreUI.PendingText)]
    [InlineData(429, false, SubmitScoreUI.PendingText)]
    [InlineData(404, false, SubmitScoreUI.PendingText)]
    [InlineData(200, true, SubmitScoreUI.PendingText)]
    [InlineData(400, false, SubmitScoreUI.RefusedText)]
    [InlineData(409, false, SubmitScoreUI.RefusedText)]
    public void A_save_that_was_not_stored_is_kept_with_a_retry_unless_it_was_refused(int status, bool deadServer, string shown)
    {
        // With a dead server the stub is never contacted, so the status 200 in that row plays no
        // part. Answered still returns, because a failed request also sets HasResponse.
        using var visit = new SubmitVisit(120, status: status, serverBase: deadServer ? GameHarness.DeadServer : null);
        visit.TypeName("Ann").Submit().Answered();
        Assert.Equal(shown, visit.Status);
        Assert.False(visit.Game.IsShown("SubmitButton"));
        // The retry button and the one file on disk go together: a pending save has both, a
        // refused one neither.
        var kept = shown == SubmitScoreUI.PendingText;
        Assert.Equal(kept, visit.Game.IsShown("RetryButton"));
        Assert.Equal(kept ? 1 : 0, PendingScoreTests.Files(visit.Game).Length);
    }

    [Fact]
    public void The_close_button_leaves_for_the_menu()
    {
        using var visit = new SubmitVisit(120);
        visit.Game.Click("CloseButton");
        Assert.Equal(ScreenNames.Menu, visit.Game.Screen);
    }
}
