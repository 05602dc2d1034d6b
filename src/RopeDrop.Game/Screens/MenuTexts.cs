/*
 * Holds the fixed English wording that the menu builders and the other panels place in their
 * labels. The strings are constants without layout of their own, so a longer text must still fit
 * the box and line count set where it is used. Several repeat facts about play, such as speeds and
 * keys, and have to change together with each other and with the rules they describe.
 */
namespace RopeDrop.Game.Screens;

/// <summary>The words of the launch and menu panels.</summary>
public static class MenuTexts
{
    public const string GameTitle = "ROPE DROP";
    public const string Tagline = "Hold. Let go. Land!";

    public const string PrivacyTitle = "Privacy policy";
    // What the game really keeps and sends; keep it in step with the code when that changes.
    public const string PrivacyStoredHeading = "Kept on this computer";
    /// <summary>
    /// The pieces are joined into one string, so the space at the end of each literal is what
    /// separates the words.
    /// </summary>
    public const string PrivacyStored =
        "Your settings, best score and coins; the name you type; scores waiting to be sent; the replays of your " +
        "last and best games; a random device id; a log of game events; your computer's user name, shown at sign-in.";
    public const string PrivacySentHeading = "Sent to our servers";
    /// <summary>
    /// Describes what is sent as a promise to the player; any new field in a score or ad request
    /// belongs in this text too.
    /// </summary>
    public const string PrivacySent =
        "To our score server: the device id before each game and with the online scores; with a score you submit, " +
        "your name, score, icon, stars, the date and the game's replay. To our ad server at each start: an id made " +
        "from the device id, the game and system versions, the model and the language. Nothing else leaves your computer.";
    public const string PrivacyAccept = "Accept";
    public const string PrivacyClose = "Close";
    /// <summary>
    /// Asks for consent, so it goes with PrivacyAccept and not with PrivacyClose, which the menu's
    /// own copy of the panel uses.
    /// </summary>
    public const string PrivacyAskConsent = "Please accept to start playing.";

    public const string ModeTitle = "Choose your speed";
    public const string Easy = "Easy";
    public const string Medium = "Medium";
    public const string Hard = "Hard";
    /// <summary>
    /// Repeated in words by HelpModes: 20, 40 and 60 m/s must agree in both places.
    /// </summary>
    public const string EasySpeed = "20 m/s";
    public const string MediumSpeed = "40 m/s";
    public const string HardSpeed = "60 m/s";

    public const string TutorialTitle = "How to play";
    /// <summary>
    /// Written without a number, because BuildTutorial puts "1. ", "2. " and "3. " in front of the
    /// three steps.
    /// </summary>
    public const string TutorialHold = "Hold to travel";
    public const string TutorialRelease = "Let go to fall";
    public const string TutorialLand = "Land on the left point first";
    public const string TutorialKeys = "Hold SPACE or the button at the bottom right";
    public const string TutorialGo = "Let's go!";

    public const string HelpTitle = "Help";
    /// <summary>
    /// BuildHelp reserves four wrapped lines for this text and three each for the next two; a
    /// longer text needs a higher count there.
    /// </summary>
    public const string HelpPlay =
        "Hold to travel right along the rope, let go to fall. Each landing on the target platform scores 10 points " +
        "and lifts you back up; after every second landing the stage rolls on to the next platform. " +
        "Falling on the ground or on an obstacle ends the game.";
    /// <summary>
    /// Names the same Space key and button as TutorialKeys, and the same Esc key as BackHint.
    /// </summary>
    public const string HelpControls =
        "The push button: hold Space, hold a click on the round button at the bottom right, or hold the gamepad's " +
        "A (Cross) button. Esc or the gamepad's B (Circle) button goes back.";
    /// <summary>
    /// States the starting speeds and the range drawn after a landing; keep it in step with the
    /// controller's numbers.
    /// </summary>
    public const string HelpModes =
        "Easy starts at 20 m/s, Medium at 40 m/s, Hard at 60 m/s. After each landing the speed is drawn anew " +
        "between 10 and 90 m/s: watch the speed label. Obstacles drop more often on Medium, and two drop on Hard.";

    /// <summary>
    /// Has to fit the hint's box, 120 wide at size 15.
    /// </summary>
    public const string BackHint = "Esc: back";
    public const string Help = "Help";
    public const string Share = "Share";
    public const string Sound = "Sound";
    public const string Privacy = "Privacy";

    public const string GameOverTitle = "Game over";
    public const string Play = "Play";
    public const string Replay = "Replay";
    public const string Menu = "Menu";
    public const string SubmitScore = "Submit score";
    // The two boards, named for what they show: the online tables and the game services' board of
    // the scores on this computer.
    public const string Leaderboard = "Online scores";
    /// <summary>
    /// Captions the btn_Winner icon, while Leaderboard labels the large btn_Leaderboard button.
    /// </summary>
    public const string Rankings = "On this PC";

    public const string LoadingVideo = "Loading video...";
    public const string LoadingAd = "Loading ad...";
    public const string LoadingAdHint = "Your score comes right after it.";
    public const string SorryTitle = "Sorry!";
    public const string SorryText = "No video can be shown right now. Please try again later.";
    public const string Ok = "OK";
    public const string Cancel = "Cancel";

    public const string RewardTitle = "Rewards!";
    /// <summary>
    /// Read together with the coin and the amount drawn below it, so it ends without a number or
    /// full stop.
    /// </summary>
    public const string RewardReceived = "You have received";
    public const string RewardClaim = "Claim";
}
