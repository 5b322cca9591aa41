using System.Globalization;
using Umbra.Engine.Animation;
using Umbra.Engine.Audio;
using Umbra.Engine.Net;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Net;
using Umbra.Game.Objectives;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// The keypad code on "Canvas": the master draws four digits once the level stands and tells every
/// peer, which writes them into the notes' display and fills the four note pictures; the keypad's
/// entry display and the check of an entered code; and the unlocking of the keypad-locked door.
/// </summary>
public sealed class NotesGenerator : Component
{
    public const int Places = 4;
    public const string WrongClip = "WrongPasswordAnimation";

    public int numberN;
    public int[] passwordNumbers = new int[Places];
    public string password = "";
    public string enterPassword = "";

    /// <summary>Each shows one digit of the code, on its part of the note display.</summary>
    public Text?[] passwordText = new Text?[Places];

    /// <summary>The keypad's entry display, one picture per entered digit.</summary>
    public GameObject?[] passwordEnterField = new GameObject?[Places];

    public Sprite?[] numbers = new Sprite?[10];
    public Sprite? emptyNumber;
    public AnimationPlayer? eLockAnimation;

    /// <summary>The player's display: part k is shown when note k is picked up.</summary>
    public GameObject?[] noteParts = new GameObject?[Places];

    /// <summary>The pictures of the four notes, which note item k copies as it is created; a stand-in until the code's digits are filled in.</summary>
    public SpriteRenderer?[] noteNumbers = new SpriteRenderer?[Places];

    /// <summary>The note picture of each digit, indexed by digit.</summary>
    public Sprite?[] noteNumberSprites = new Sprite?[10];

    public AudioSource? eLockAudioSource;
    public AudioClip? clickSound, wrongPassword, rightPassword;

    /// <summary>Numbers the note items as they are created, from 0.</summary>
    public int noteID;

    public NetworkView? netView;

    public override void Awake() => netView ??= GetComponent<NetworkView>();

    /// <summary>Master: draws the code and tells every peer, itself at once.</summary>
    public void CreatePassword()
    {
        // The digits stay out of the log: it is the game's secret.
        log.Info("CreatePassword: a new keypad code");
        for (int k = 0; k < Places; k++)
        {
            passwordNumbers[k] = world.Random.Range(0, 10);
            SetText(k);
        }
        if (netView == null)
            log.Error("CreatePassword: no network view on \"Canvas\"; the code goes to nobody");
        netView?.RPC(MessageNames.CreateElocksPassword, RpcTarget.All, (int[])passwordNumbers.Clone());
        ClearPassword();
    }

    public void RPC_CreateElocksPassword(int[] numbers)
    {
        if (numbers.Length != Places || numbers.Any(d => d is < 0 or > 9))
        {
            log.Error($"RPC_CreateElocksPassword: [{string.Join(", ", numbers)}] is not four digits; dropped");
            return;
        }
        for (int k = 0; k < Places; k++)
        {
            passwordNumbers[k] = numbers[k];
            SetText(k);
        }
        password = string.Concat(numbers.Select(d => d.ToString(CultureInfo.InvariantCulture)));
        // Every peer draws its own notes, so every player reads the same code.
        FillNote();
    }

    /// <summary>Each note's picture becomes the picture of its digit.</summary>
    public void FillNote()
    {
        for (int k = 0; k < Places; k++)
        {
            if (noteNumbers[k] is { } note && noteNumberSprites[passwordNumbers[k]] is { } picture)
                note.sprite = picture;
        }
    }

    /// <summary>The picture note <paramref name="note"/> (0 to 3) shows: its digit of the code once it is known.</summary>
    public Sprite? NotePicture(int note) => note is >= 0 and < Places ? noteNumbers[note]?.sprite : null;

    public void ClearPassword()
    {
        foreach (var place in passwordEnterField)
            Show(place, emptyNumber);
        enterPassword = "";
    }

    public void EnterNumber(int number)
    {
        if (number is < 0 or > 9)
        {
            log.Error($"EnterNumber: {number} is not a digit");
            return;
        }
        if (numberN < Places)
            Show(passwordEnterField[numberN], numbers[number]);
        enterPassword += number.ToString(CultureInfo.InvariantCulture);
        numberN += 1;
        Play(clickSound);
        if (numberN >= Places)
        {
            CheckPassword();
            numberN = 0;
        }
    }

    public void CheckPassword()
    {
        if (enterPassword == password)
        {
            Play(rightPassword);
            ClearPassword();
            if (GetComponent<EndUIScript>() is { } end)
                end.doorsOpened += 1;
            netView?.RPC(MessageNames.OpenDoorWithELock, RpcTarget.All);
            WorldToasts.Show(gameObject, "door_opened");
            GetComponent<IMinigameView>()?.CloseMinigame();
        }
        else
        {
            Play(wrongPassword);
            eLockAnimation?.Play(WrongClip);
            ClearPassword();
        }
    }

    public void RPC_OpenDoorWithELock()
    {
        var door = GetComponent<DoorsHandler>()?.doorWithELock?.GetComponent<DoorScr>();
        if (door == null)
        {
            log.Error("RPC_OpenDoorWithELock: no keypad-locked door on this peer");
            return;
        }
        door.eLockActive = false;
    }

    private void SetText(int k)
    {
        if (passwordText[k] is { } text)
            text.text = passwordNumbers[k].ToString(CultureInfo.InvariantCulture);
    }

    private void Play(AudioClip? clip)
    {
        if (eLockAudioSource == null || clip == null)
            return;
        eLockAudioSource.clip = clip;
        eLockAudioSource.Play();
    }

    /// <summary>Shows <paramref name="picture"/> on a place of the keypad's display.</summary>
    private static void Show(GameObject? place, Sprite? picture)
    {
        if (place?.GetComponent<MeshRenderer>()?.material is { } m)
            m.mainTexture = picture?.texture;
    }
}
