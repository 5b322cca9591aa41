using System.Globalization;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;

namespace Umbra.Game.Profile;

/// <summary>
/// Tells the player, on "Canvas" beside the notifications, what happened to the stored profile: a
/// damaged file restored from its backup (or started anew), a file that cannot be read, another copy
/// of the game on the same profile, a save that failed. Each once a run. In the menu it is a window,
/// shown when no other window is open so it hides none; in a match a toast.
/// </summary>
public sealed class ProfileNotices : Component
{
    public const string Title = "profile_title";
    public const string Restored = "profile_restored";
    public const string Damaged = "profile_damaged";
    public const string Unreadable = "profile_unreadable";
    public const string UsingBackup = "profile_using_backup";
    public const string Shared = "profile_shared";
    public const string NotSaved = "profile_not_saved";
    public const string NotSavedInMatch = "profile_not_saved_match";

    public static readonly string[] Keys = { Title, Restored, Damaged, Unreadable, UsingBackup, Shared, NotSaved, NotSavedInMatch };

    public override void Update()
    {
        var prefs = world.Prefs;
        var shown = world.Shared<ProfileNoticesShown>();
        bool damaged = prefs.damagedKeptAs != null && !shown.damaged;
        bool unreadable = prefs.unreadableAtOpen && !shown.unreadable;
        bool shared = prefs.sharedWithAnotherCopy && !shown.shared;
        bool notSaved = prefs.saveFailing && !shown.notSaved;
        if (!(damaged || unreadable || shared || notSaved))
            return;
        var notifications = GetComponent<LocalNotificationsScript>();
        if (notifications == null)
            return;
        bool menu = GetComponent<Save>()?.menuScene ?? true;
        if (menu && WindowOpen(notifications))
            return;
        var texts = LocalisationSystem.Of(world);
        string text;
        if (damaged)
        {
            shown.damaged = true;
            // The damaged copy lies beside the profile: its name alone keeps the window's text short.
            string keptAs = Path.GetFileName(prefs.damagedKeptAs!);
            text = prefs.restoredFrom != null
                ? Fill(texts.GetLocalisedValue(Restored), When(prefs.restoredFromTime), keptAs)
                : Fill(texts.GetLocalisedValue(Damaged), keptAs);
        }
        else if (unreadable)
        {
            shown.unreadable = true;
            text = Fill(texts.GetLocalisedValue(Unreadable), prefs.path ?? "");
            if (prefs.restoredFrom != null)
                text += " " + Fill(texts.GetLocalisedValue(UsingBackup), When(prefs.restoredFromTime));
        }
        else if (shared)
        {
            shown.shared = true;
            text = texts.GetLocalisedValue(Shared);
        }
        else
        {
            shown.notSaved = true;
            // A toast is one short line over the match: the path waits in the log.
            text = menu ? Fill(texts.GetLocalisedValue(NotSaved), prefs.path ?? "") : texts.GetLocalisedValue(NotSavedInMatch);
        }
        if (menu)
            notifications.CreateMenuNotification(texts.GetLocalisedValue(Title), text);
        else
            notifications.CreateNotification(text);
    }

    private static bool WindowOpen(LocalNotificationsScript notifications)
    {
        var windows = notifications.menuNotificationsHandler;
        if (windows == null)
            return false;
        for (int i = 0; i < windows.childCount; i++)
        {
            if (windows.GetChild(i).gameObject.activeSelf)
                return true;
        }
        return false;
    }

    private static string When(DateTime utc) => utc.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    private static string Fill(string text, string first, string second = "") =>
        text.Replace("{0}", first, StringComparison.Ordinal).Replace("{1}", second, StringComparison.Ordinal);
}
