using Tessaro.Engine;
using Tessaro.Game.Progress;

namespace Tessaro.Game.Core;

/// <summary>Receives a tile's click and plays its press animation.</summary>
public sealed class BoneController : Component
{
    public int targetIndex;
    private Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    public void SetTargetIndex(int boneTargetIndex) => targetIndex = boneTargetIndex;

    /// <summary>Wired to the tile's click. Taps move tiles only in Tap mode; the setting is read at every click.</summary>
    public void OnClick()
    {
        if (SettingsManager.instance?.GetInputType() != InputType.Swipe)
        {
            GameHandler.instance?.OnClickBone(targetIndex);
        }
    }

    public void PlayOnClickAnimation() => animator?.SetTrigger("onClick");
}
