using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;

namespace Umbra.Game.Replay;

/// <summary>
/// The end screen's "Keep replay": moves this run's record out of the newest twenty into
/// <c>replays/kept</c>, where it stays; the button then says so. Without a record it does nothing.
/// </summary>
public sealed class KeepReplayButton : Component
{
    public LocaliseText? label;

    public void Keep()
    {
        var record = world.Shared<RecordInPlay>();
        if (record.path == null || record.kept)
            return;
        try
        {
            // The writer goes on into the moved file: a rename keeps the open file.
            record.path = ReplayFolder.Keep(record.path);
            record.kept = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"the replay could not be kept: {e.Message}");
            return;
        }
        world.Log.Info($"replay kept: {record.path}");
        if (label != null)
        {
            label.key = ReplayTexts.Kept;
            if (label.selfText != null)
                label.selfText.text = LocalisationSystem.Of(world).GetLocalisedValue(ReplayTexts.Kept);
        }
    }
}
