using System.Globalization;
using RopeDrop.Engine.Core;
using RopeDrop.Engine.Routines;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Game.AdFront;

/// <summary>
/// The progress bar of a loading prompt: fills over <see cref="startTime"/> seconds of frame time
/// with a whole percentage, then closes its prompt, so a request that never answers cannot
/// leave the prompt up.
/// The class name is frozen (docs/names.md).
/// </summary>
public sealed class LoadingAd : Behaviour
{
    public const float RunSeconds = 15f;

    public Routine? ROUTINE;
    public UISprite loading = null!;
    public UILabel PERCENTAGE = null!;
    public float fillamount;
    public float startTime = RunSeconds;

    protected override void OnEnable()
    {
        startTime = RunSeconds;
        ROUTINE = StartRoutine(nameof(loadAd), loadAd());
    }

    protected override void OnDisable() => StopRoutine(ROUTINE);

    protected override void OnDestroy() => StopRoutine(ROUTINE);

    public IEnumerator<Wait> loadAd()
    {
        fillamount = 0;
        var elapsed = 0f;
        while (true)
        {
            if (elapsed >= startTime)
            {
                GameObject.SetActive(false);
                yield break;
            }
            elapsed += Time.DeltaTime;
            var p = elapsed * 100 / startTime;
            loading.FillAmount = p / 100;
            PERCENTAGE.Text = ((int)p).ToString(CultureInfo.InvariantCulture) + "%";
            yield return Wait.NextFrame;
        }
    }

    public void Start1() => ROUTINE = StartRoutine(nameof(loadAd), loadAd());
}
