namespace Ferrowind.Architecture.Tests;

/// <summary>
/// The arrows allowed between the Game's folders, each with the reason it exists. A folder is its
/// namespace and every namespace below it (enemies/shots is part of enemies). docs/architecture.md
/// shows the same list; change both together.
/// </summary>
/// <remarks>
/// Every folder may use <c>Core</c> (the hub: run state, wallet, score, charge, the event bus, the
/// constants and stored keys) and <c>Platform</c> (the game's gate to the outside services); those two
/// arrows are not listed. Only the hub itself, <c>GameManager</c>, reaches from Core into the
/// subsystems, through its reference fields (its own test below).
/// </remarks>
public static class Arrows
{
    public static readonly string[] Folders =
        ["Core", "Levels", "Player", "Weapons", "Enemies", "Pickups", "Meta", "Ui", "World", "Services", "Platform", "Content", "Bot"];

    /// <summary>Folders every other folder may use.</summary>
    public static readonly string[] Shared = ["Core", "Platform"];

    public static readonly (string From, string To, string Why)[] Allowed =
    [
        ("Levels", "Enemies", "a wave fills its spawn points with enemies and bosses from the pools"),
        ("Levels", "Player", "the level clock and a boss wave read where the team is"),
        ("Levels", "Ui", "the level text and the boss warning are shown as the level runs"),
        ("Levels", "World", "level changes switch the music and the scenery"),
        ("Levels", "Services", "a finished level is reported"),

        ("Player", "Weapons", "a vehicle carries its guns"),
        ("Player", "Enemies", "the team is hit by enemy bodies and enemy bullets"),
        ("Player", "Pickups", "the team collects pickups by contact"),
        ("Player", "World", "hits play sounds and effects and shake the camera"),

        ("Weapons", "Levels", "aiming guns ask the enemy list for the earliest entrant"),
        ("Weapons", "Enemies", "homing shots, beams and blasts find and hurt enemies"),
        ("Weapons", "Player", "a gun fires for its vehicle; the shield ball circles the team"),
        ("Weapons", "World", "shots and impacts play sounds and effects"),

        ("Enemies", "Levels", "an enemy reports its death to its wave and the enemy list"),
        ("Enemies", "Player", "enemies aim at and ram the lead vehicle"),
        ("Enemies", "Weapons", "a player bullet's damage is applied by the enemy it touches"),
        ("Enemies", "World", "deaths and hits play sounds and effects and shake the camera"),
        ("Enemies", "Ui", "a boss shows its health bar and its warning"),

        ("Pickups", "Player", "power-ups act on the team and its sidekicks"),
        ("Pickups", "World", "pickups play their sounds and effects"),

        ("Meta", "Player", "missions and the vehicle upgrades read and change the roster"),
        ("Meta", "Pickups", "the power-up page raises power-up levels"),
        ("Meta", "Ui", "the meta pages are built from the menu toolkit: buttons, tabs, page flow"),
        ("Meta", "World", "pages and missions play their sounds"),

        ("Ui", "Player", "the HUD and the vehicle page show the roster and the lead's hit points"),
        ("Ui", "Pickups", "the HUD shows the power-ups in play"),
        ("Ui", "Meta", "the menus open the mission banner and the meta pages"),
        ("Ui", "World", "screens play sounds and move the camera between poses"),

        ("World", "Player", "the camera follows the team"),

        ("Content", "*", "the scene builder reads the files and wires every subsystem"),
        ("Bot", "*", "the bot and the picture tools read the game as a player sees it"),
    ];

    /// <summary>Nothing but the bot's own tools may use the bot.</summary>
    public static bool IsAllowed(string from, string to) =>
        from == to || (to != "Bot" && Array.IndexOf(Shared, to) >= 0) || (to == "Bot" ? false :
        Array.Exists(Allowed, a => a.From == from && (a.To == to || a.To == "*")));
}
