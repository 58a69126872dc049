namespace Teeter.Game.Photo;

/// <summary>
/// The "Save photo" button: photographs the tower its screen shows into the user's pictures folder,
/// and a tip names the file.
/// </summary>
public sealed class UIBtnSavePhoto : Behaviour
{
    /// <summary>The screen whose tower is photographed; a component that is an <see cref="IPhotoSource"/>.</summary>
    public Component? source;

    /// <summary>Where photos go; empty means the pictures folder the engine's host names.</summary>
    public string picturesFolder = "";

    /// <summary>Bound to the button.</summary>
    public void OnClickSave() => Save();

    /// <summary>The file written, or none when there was nothing to photograph or it failed.</summary>
    public string? Save()
    {
        if (source is not IPhotoSource photoSource || photoSource.PhotoSubject() is not { } subject)
        {
            Debug.LogWarning("The photo button has no tower to photograph", this);
            return null;
        }
        var folder = string.IsNullOrEmpty(picturesFolder) ? Teeter.Engine.Engine.Current.Options.PicturesFolder : picturesFolder;
        return TowerPhotoFile.SaveToPictures(subject.Snapshot, subject.Name, subject.Score, folder);
    }
}
