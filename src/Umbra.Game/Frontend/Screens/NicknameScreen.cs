/*
 * Builds the name dialog as its own canvas layer and gives the nickname component its field, layer
 * and window. Confirming by button or by Enter ends in the same SetNickname call. Layer and window
 * both start inactive, and each is handed over separately, so opening the dialog takes activating
 * both.
 */
using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Net;
using Umbra.Game.Profile.Screens;

namespace Umbra.Game.Frontend.Screens;

/// <summary>The name dialog: a shade over the menu with a window asking for the player's name.</summary>
public static class NicknameScreen
{
    public const string ShadeName = "NicknameDialog", WindowName = "NicknameWindow";
    public const string FieldName = "NicknameField", ConfirmButton = "NicknameConfirmButton";

    /// <summary>Above the menu's panels, below the notifications.</summary>
    public const int SortOrder = 90;

    public static void Build(GameObject canvas, Nickname nickname)
    {
        // The dialog hangs under the menu's canvas but carries a Canvas of its own, so the sort
        // order applies to it as a whole and not to the panels beside it.
        var layer = canvas.world.CreateObject(ShadeName, canvas.transform);
        layer.AddComponent<Canvas>().sortOrder = SortOrder;
        var shade = layer.AddComponent<RectTransform>().Stretch();
        layer.AddComponent<Image>().color = MenuStyle.Shade;
        var window = UiFactory.Panel(shade.transform, WindowName, MenuStyle.Window);
        window.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
        var w = window.transform;
        MenuStyle.Label(w, "Title", "nickname_title", new Vector2(0, 24), new Vector2(600, 50), 34, TextAnchor.MiddleCenter);
        var field = UiFactory.InputField(w, FieldName, "", MenuStyle.Box, 28);
        field.rectTransform.Place(Vector2.Zero, new Vector2(60, 104), new Vector2(480, 60));
        field.placeholder!.gameObject.AddComponent<LocaliseText>().key = "nickname_placeholder";
        // The limit comes from Nickname, so the field and the component share one maximum.
        field.characterLimit = Nickname.MaxLength;
        var confirm = MenuStyle.Button(w, ConfirmButton, "nickname_confirm", new Vector2(180, 210), new Vector2(240, 56), MenuStyle.Accent, 26);
        confirm.onClick.AddListener(nickname.SetNickname);
        // Editing also ends when the field loses focus. Without the key check, a click elsewhere
        // would submit a half-typed name.
        field.onEndEdit.AddListener(_ =>
        {
            if (canvas.world.Input.GetKeyDown(Engine.Input.Key.Enter))
                nickname.SetNickname();
        });
        nickname.nicknameField = field;
        nickname.notificationsUI = layer;
        nickname.nameNotification = window.gameObject;
        window.gameObject.SetActive(false);
        layer.SetActive(false);
    }
}
