using RopeDrop.Engine.Core;

namespace RopeDrop.Game.Shell;

/// <summary>
/// Reports usage to the analytics service: "game_start" when it starts, "Scene Change" at every
/// later screen load, and the placement network's steps. Lives for the whole run.
/// The class name is frozen (docs/names.md).
/// </summary>
public sealed class Game_Analytics : Behaviour
{
    public static Game_Analytics? instance;

    protected override void Start()
    {
        instance = this;
        Screens.ScreenLoaded += OnSceneLoaded;
        Runtime.Analytics.SendStandardEvent("game_start");
        Runtime.Analytics.PerformanceReporting = true;
    }

    public void Level_Win(int level, int coin)
        => Send("Level Win", ("level", level), ("coin", coin), ("time_elapsed", TimeElapsed));

    public void Level_Failed(int level, int coin)
        => Send("Level Failed", ("level", level), ("coin", coin), ("time_elapsed", TimeElapsed));

    public void Level_Start(int level, int mode)
        => Send("Level Start", ("level", level), ("mode", mode), ("time_elapsed", TimeElapsed));

    public void Scene_Change(string scene_name)
        => Send("Scene Change", ("Scene Name", scene_name), ("time_elapsed", TimeElapsed));

    public void Placement_Ads_ANDROID(string unitID) => Send("Placement Ads Callback", ("AdUnitID_ANDROID", unitID));

    public void Placement_Ads_IOS(string unitID) => Send("Placement Ads Callback", ("AdUnitID_IOS", unitID));

    /// <summary>The screen-loaded notification: one "Scene Change" per load.</summary>
    public void OnSceneLoaded(string scene) => Scene_Change(scene);

    // Seconds since the current screen was loaded.
    private float TimeElapsed => Time.TimeSinceScreenLoad;

    private void Send(string name, params (string Key, object Value)[] parameters)
    {
        var table = new List<KeyValuePair<string, object>>(parameters.Length);
        foreach (var (key, value) in parameters) table.Add(new KeyValuePair<string, object>(key, value));
        Runtime.Analytics.SendCustomEvent(name, table);
    }
}
