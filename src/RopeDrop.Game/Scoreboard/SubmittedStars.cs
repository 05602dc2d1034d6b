/*
 * Turns the current score into a star count on every Update and repaints the child sprites only
 * when that count has changed.
 */
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Widgets;
using RopeDrop.Game.Gameplay;

namespace RopeDrop.Game.Scoreboard;

/// <summary>Shows, on the submission screen, the star rating that the score being sent earns.</summary>
public sealed class SubmittedStars : Behaviour
{
    private readonly List<UISprite> _stars = new();
    /// <summary>
    /// No rating is -1, so the first Update paints the sprites whatever the score.
    /// </summary>
    private int _shown = -1;

    public string LitSprite { get; set; } = "";
    public string UnlitSprite { get; set; } = "";

    protected override void Start() => GameObject.GetComponentsInChildren(_stars);

    protected override void Update()
    {
        var stars = StarRating.FromScore(PlayerScript.int_Score);
        if (stars == _shown) return;
        _shown = stars;
        // With 3 stars, indices 0 to 2 are lit and the rest unlit.
        for (var i = 0; i < _stars.Count; i++) _stars[i].SpriteName = i < stars ? LitSprite : UnlitSprite;
    }
}
