namespace Tessaro.Game.Progress;

/// <summary>Why a file could not become one of the player's pictures; each has its own message.</summary>
public enum OwnPictureProblem
{
    None = 0,

    /// <summary>A folder, a device, a pipe or an empty file: never opened.</summary>
    NotAFile,

    /// <summary>The file vanished or could not be read.</summary>
    Unreadable,

    /// <summary>Larger than <see cref="OwnPictureImport.MaxFileBytes"/>: refused before reading (and while reading, if it grows).</summary>
    FileTooLarge,

    /// <summary>No header of a picture format we read.</summary>
    NotAnImage,

    /// <summary>A picture header, but the rest is truncated or broken.</summary>
    Damaged,

    /// <summary>A header claiming absurd dimensions: refused before decoding.</summary>
    ImpossibleSize,

    /// <summary>A real photo, but more pixels than the memory budget allows decoding whole.</summary>
    TooManyPixels,

    /// <summary>Another picture is still being added.</summary>
    Busy,

    /// <summary>The data folder would not take the picture (full disk, no permission).</summary>
    SaveFailed,
}
