using Tessaro.Engine;

namespace Tessaro.Game.Core;

/// <summary>One tile of the board: where it belongs (its identity) and where it is now.</summary>
public sealed class Bone
{
    public string name;
    public int targetIndex;
    public int targetRowIndex;
    public int targetColumnIndex;
    public int currentIndex;
    public int currentRowIndex;
    public int currentColumnIndex;
    public RectTransform boneRect;
    public RawImage boneImage;
    public BoneController boneController;

    public Bone(string name, int targetIndex, int targetRowIndex, int targetColumnIndex, RectTransform boneRect, RawImage boneImage, BoneController boneController)
    {
        this.name = name;
        this.targetIndex = targetIndex;
        this.targetRowIndex = targetRowIndex;
        this.targetColumnIndex = targetColumnIndex;
        this.boneRect = boneRect;
        this.boneImage = boneImage;
        this.boneController = boneController;
    }

    /// <summary>The tile object's root, which the board moves; the image child only changes size.</summary>
    public RectTransform Root => boneRect.parent!;
}
