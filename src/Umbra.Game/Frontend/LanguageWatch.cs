namespace Umbra.Game.Frontend;

/// <summary>
/// What a component that writes texts of the table by code keeps, to write them again when the
/// language changes: <see cref="Moved"/> is true once after each change (and not before the first).
/// </summary>
public struct LanguageWatch
{
    private int _seen;

    public bool Moved(LocalisationSystem texts)
    {
        if (texts.changes == _seen)
            return false;
        _seen = texts.changes;
        return true;
    }
}
