/*
 * Builds the play screen's overlay from runtime objects and engine widgets. BuildPushButton puts
 * the sprite, the button and the PushButton behaviour on one object and hangs a hint label from
 * it. BuildHud makes both panels through HudBox, so they differ only in names, place, caption and
 * starting value. Sizes and centres come from PlayLayout, while child objects are placed relative
 * to their parent.
 */
using System.Numerics;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Art.Painting;
using RopeDrop.Game.Art.Play;
using RopeDrop.Game.Gameplay;

namespace RopeDrop.Game.Screens;

/// <summary>
/// The play screen's widgets: the push button with its hint, and the score and speed panels.
/// </summary>
public static partial class MainScreen
{
    private static GameObject BuildPushButton(GameRuntime runtime)
    {
        var push = runtime.CreateObject(PushButtonName);
        push.LocalPosition = new Vector3(PlayLayout.PushButtonCentre, 0);
        push.AddComponent<UISprite>(s => { s.SpriteName = GameplayArt.PushUnpressed; s.Width = PlayLayout.PushButtonSize.X; s.Height = PlayLayout.PushButtonSize.Y; s.Depth = 20; });
        // A white tint leaves the picture's own colours unchanged while the button is held.
        push.AddComponent<UIButton>(b => b.PressedTint = Color32.White);
        push.AddComponent<PushButton>();
        var hint = push.CreateChild("PushButtonHint");
        // Measured from the button's centre: half its height reaches the edge, and 4 more units
        // clear it, so the hint follows a change of button size.
        hint.LocalPosition = new Vector3(0, -PlayLayout.PushButtonSize.Y / 2 - 4, 0);
        hint.AddComponent<UILabel>(l =>
        {
            l.Text = "HOLD";
            l.FontSize = 16;
            l.Width = 100;
            l.Height = 20;
            l.Color = Color32.White;
            l.Effect = TextEffect.Outline(Palette.PrimaryDark);
            l.Depth = 21;
        });
        return push;
    }

    private static (UILabel Score, UILabel Speed) BuildHud(GameRuntime runtime)
    {
        var score = HudBox(runtime, "ScoreBox", PlayLayout.ScoreBoxCentre, "SCORE", ScoreLabelName, "0");
        // The speed starts blank, unlike the score's 0, and stays so until its label is given a
        // text.
        var speed = HudBox(runtime, "SpeedBox", PlayLayout.SpeedBoxCentre, "SPEED", SpeedLabelName, "");
        return (score, speed);
    }

    /// <summary>
    /// Returns the value's label, not the box, because that is the part whose text changes during
    /// play.
    /// </summary>
    private static UILabel HudBox(GameRuntime runtime, string name, Vector2 centre, string caption, string valueName, string value)
    {
        var box = runtime.CreateObject(name);
        box.LocalPosition = new Vector3(centre, 0);
        box.AddComponent<UISprite>(s => { s.Width = PlayLayout.HudBoxSize.X; s.Height = PlayLayout.HudBoxSize.Y; s.Color = Palette.Panel.WithAlpha(235); s.CornerRadius = 18; s.Depth = 10; });
        var captionGo = box.CreateChild(name + "Caption");
        // Set 40 units in from the left edge, so it follows the box width; the value's offset of
        // 26 is from the centre and does not.
        captionGo.LocalPosition = new Vector3(-PlayLayout.HudBoxSize.X / 2 + 40, 1, 0);
        captionGo.AddComponent<UILabel>(l => { l.Text = caption; l.FontSize = 14; l.Width = 64; l.Height = 28; l.Color = Palette.InkSoft; l.Depth = 11; });
        var valueGo = box.CreateChild(valueName);
        valueGo.LocalPosition = new Vector3(26, 0, 0);
        return valueGo.AddComponent<UILabel>(l =>
        {
            l.Text = value;
            l.FontSize = 22;
            l.Width = 110;
            l.Height = 32;
            l.Color = Palette.Ink;
            l.Align = TextAlign.Right;
            l.Depth = 11;
        });
    }
}
