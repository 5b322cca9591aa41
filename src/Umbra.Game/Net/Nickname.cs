using System.Globalization;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Profile;

namespace Umbra.Game.Net;

/// <summary>
/// The player's name in the menu, on "Canvas" beside <see cref="Save"/> and <see cref="MenuScript"/>:
/// a first start stores "Player " and a number from 1000 to 1999; the name dialog stores a new one.
/// </summary>
public sealed class Nickname : Component
{
    public const string DefaultPrefix = "Player ";
    public const int MaxLength = 20;

    /// <summary>
    /// The name with what the rule of names forbids taken out (control and format characters,
    /// unusual spaces), trimmed and cut to 24 characters; empty when nothing is left.
    /// </summary>
    public static string Clean(string name)
    {
        var kept = new System.Text.StringBuilder(name.Length);
        int runes = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (runes == RoomLimits.MaxNickNameLength || !RoomLimits.IsPrintable(rune))
                continue;
            kept.Append(rune.ToString());
            runes++;
        }
        string clean = kept.ToString().Trim();
        return RoomLimits.IsNickName(clean) ? clean : "";
    }

    public Text? nicknameText;
    public InputField? nicknameField;
    public string nickname = "";
    public GameObject? notificationsUI;
    public GameObject? nameNotification;
    public GameObject? canvas;

    public override void Start()
    {
        canvas ??= gameObject;
        if (world.Prefs.HasKey(ProfileKeys.PlayerName))
        {
            nickname = canvas.GetComponent<Save>()?.playerName ?? world.Prefs.GetString(ProfileKeys.PlayerName);
        }
        else
        {
            nickname = RandomName();
            world.Prefs.SetString(ProfileKeys.PlayerName, nickname);
        }
        Show();
    }

    public void SetNickname()
    {
        // A name of spaces is no name, and what no other player could be shown is left out.
        string typed = Clean(nicknameField?.text ?? "");
        nickname = typed.Length > 0 ? typed : RandomName();
        Show();
        world.Prefs.SetString(ProfileKeys.PlayerName, nickname);
        CloseNicknameMenu();
    }

    public void OpenNicknameMenu()
    {
        MenuContext.Of(world)?.menu.CloseAll();
        nicknameField?.SetTextWithoutNotify(nickname);
        notificationsUI?.SetActive(true);
        nameNotification?.SetActive(true);
    }

    public void CloseNicknameMenu()
    {
        MenuContext.Of(world)?.menu.OpenMenu();
        notificationsUI?.SetActive(false);
        nameNotification?.SetActive(false);
    }

    private string RandomName() => DefaultPrefix + world.Random.Range(1000, 2000).ToString(CultureInfo.InvariantCulture);

    private void Show()
    {
        if (nicknameText != null)
            nicknameText.text = nickname;
    }
}
