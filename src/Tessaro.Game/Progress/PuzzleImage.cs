using Tessaro.Engine;

namespace Tessaro.Game.Progress;

public enum PuzzleImageCategory
{
    regular = 1,
    animals = 2,
    nature = 3,
    people = 4,
    architecture = 5,
    transport = 6,
    music = 7,
    abstraction = 8,

    /// <summary>The pictures the player added; they live in the data folder, not the content.</summary>
    mine = 9,
}

/// <summary>One picture of the catalogue, with the state the player's progress gives it.</summary>
public sealed class PuzzleImage
{
    public string name = "";
    public string format = "";
    public PuzzleImageCategory category = PuzzleImageCategory.regular;
    public bool isIntegrated = true;
    public bool isCustom;
    public Texture2D?[] customTexturesArray = [];
    /// <summary>The full picture, read only for the board.</summary>
    public string url = "";

    /// <summary>The small copy the lists and windows draw, loaded into <see cref="texture"/> at start.</summary>
    public string thumbnailUrl = "";
    public Texture2D? texture;

    /// <summary>The thumbnail loading put into <see cref="texture"/>; a texture put there by anything else is what the board draws too.</summary>
    internal Texture2D? loadedThumbnail;
    public bool isUnlocked;
    public bool isComplited;
    public int complitionDifficultyIndex;

    /// <summary>A picture the player added: read from the data folder; <see cref="url"/> is set when it is listed.</summary>
    public bool isOwn;

    /// <summary>
    /// Scene data of a custom picture: where each tile's texture is read from, relative to the content
    /// folder, element k − 1 for tile k. Loading fills <see cref="customTexturesArray"/> from it.
    /// </summary>
    public string[] customTexturesPaths = [];
}
