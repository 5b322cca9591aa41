using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;

namespace Umbra.Game.Net;

/// <summary>One room of the local network in the lobby's list: its name, its host and how full it is, and the button that joins it.</summary>
public sealed class LanRoomRow : Component
{
    public const float Height = 46f;

    /// <summary>Rows the list has room for.</summary>
    public const int Shown = 3;

    public Text? nameText;
    public Text? hostText;
    public Button? joinButton;
    public LanRoom? room;

    public void Show(LanRoom shown, NetworkManagerLobby lobby)
    {
        room = shown;
        if (nameText != null)
            nameText.text = shown.name;
        if (hostText != null)
            hostText.text = $"{shown.hostName}   {shown.players}/{shown.maxPlayers}";
        if (joinButton != null)
        {
            joinButton.gameObject.name = "LanJoin" + shown.name;
            joinButton.interactable = shown.players < shown.maxPlayers;
            joinButton.onClick.AddListener(() => lobby.JoinLanRoom(shown));
        }
    }
}
