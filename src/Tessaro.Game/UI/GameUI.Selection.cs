/*
 * Builds one button per catalogue picture, filters those buttons by category and lays them out,
 * then carries a chosen picture to the difficulty screen or to the unlock window. A button's place
 * in puzzleImageControllerList serves as its picture's catalogue index, so buttons are appended in
 * catalogue order and later only hidden or shown. A press on an unlocked picture stores
 * selectedPuzzleImageIndex, which choosing a difficulty hands to StartGame; a press on a locked
 * one stores selectedLockedPuzzleImageIndex for the unlock window. Whatever changes the set of
 * visible cells must also recount the rows and reset the scroll.
 */
using Tessaro.Engine;
using Tessaro.Game.Core;
using Tessaro.Game.Presentation;
using Tessaro.Game.Progress;

namespace Tessaro.Game.UI;

// The category, picture and difficulty screens, and unlocking a picture for stars.
public sealed partial class GameUI
{
    /// <summary>Height of one picture row of the list, in canvas units.</summary>
    private const float PictureRowHeight = 600f;

    /// <summary>Once, before the first frame: one button per catalogue picture, in catalogue order.</summary>
    private void InstantiatePuzzleImages()
    {
        puzzleImageControllerList = [];
        SetGridCount(HeightBasedCount());
        var db = ImageDataBaseManager.instance;
        if (db == null || puzzleImageButtonTemplate == null || rtChooseImageContent == null)
        {
            Debug.LogError("GameUI.InstantiatePuzzleImages: the scene gives no catalogue, button template or list content");
            return;
        }
        for (var i = 0; i < db.GetImagesCount(); i++)
        {
            InstantiatePuzzleImage(db, i);
        }
    }

    /// <summary>The button of one picture, appended to the list.</summary>
    private void InstantiatePuzzleImage(ImageDataBaseManager db, int i)
    {
        if (puzzleImageButtonTemplate == null || rtChooseImageContent == null)
        {
            return;
        }
        var go = Instantiate(puzzleImageButtonTemplate, rtChooseImageContent);
        go.name = "bPuzzleImage_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var controller = go.GetComponentInChildren<PuzzleImageController>(includeInactive: true);
        if (controller == null)
        {
            Debug.LogError("GameUI.InstantiatePuzzleImages: the button template has no PuzzleImageController");
            return;
        }
        puzzleImageControllerList.Add(controller);
        var entry = db.GetPuzlleImageByIndex(i);
        if (entry.isUnlocked)
        {
            controller.HideLockUI();
            // A picture that is unlocked but not completed gets -1, the same rating as a locked
            // one.
            controller.SetRating(entry.isComplited ? db.GetComplitionDifficultyIndex(i) : -1);
            controller.ShowRatingUI();
        }
        else
        {
            controller.ShowLockUI();
            // Set even though the rating is hidden here: unlocking later only shows the rating and
            // does not set it.
            controller.SetRating(-1);
            controller.HideRatingUI();
        }
        go.GetComponentInChildren<MaskedUIElementController>(includeInactive: true)?.SetMaskGo(chooseImageRect?.gameObject, false);
        var button = go.GetComponentInChildren<Button>(includeInactive: true);
        // Whatever listeners came with the template are dropped, so the picture's own handler is
        // the one a press runs.
        button?.onClick.RemoveAllListeners();
        var picture = go.GetComponentInChildren<RawImage>(includeInactive: true);
        if (picture != null)
        {
            picture.texture = db.GetTexture(i);
        }
        var index = i;
        button?.onClick.AddListener(() => OnClickButtonPuzzleImage(index));
        if (entry.isOwn)
        {
            AttachRemoveButton(go, index);
        }
        // The new button was added behind the add card, so the card has to be moved to the end
        // again.
        KeepAddPictureCardLast();
    }

    /// <summary>
    /// How many rows fit the list's height, never fewer than one. A half rounds to the even number:
    /// with cell scale 1, a height of 1500 gives 2.5 and so 2 rows, while 2100 gives 3.5 and so 4.
    /// Without a list rectangle the height counts as one row of 600.
    /// </summary>
    private int HeightBasedCount()
    {
        var height = chooseImageRect?.rect.height ?? PictureRowHeight;
        var row = PictureRowHeight * (glgChooseImageContentGrid?.cellScale ?? 1);
        return Math.Max(1, (int)Math.Round(height / row, MidpointRounding.ToEven));
    }

    private void SetGridCount(int count)
    {
        if (glgChooseImageContentGrid != null)
        {
            glgChooseImageContentGrid.constraintCount = count;
        }
    }

    private void ShowPuzzleImagesByCategory(int categoryIndex)
    {
        var db = ImageDataBaseManager.instance;
        var shown = 0;
        for (var i = 0; i < puzzleImageControllerList.Count; i++)
        {
            // Category 0 stands for every picture. A removed picture stays hidden in all
            // categories, yet its button keeps its place in the list so that the indices after it
            // do not shift.
            var visible = (categoryIndex == 0 || (db != null && i < db.GetImagesCount() && (int)db.GetPuzlleImageByIndex(i).category == categoryIndex)) && !IsPictureRemoved(i);
            puzzleImageControllerList[i].gameObject.SetActive(visible);
            shown += visible ? 1 : 0;
        }
        // This call also records the category as the one shown, which a later import or removal
        // uses to refresh the list. The card takes a cell, so it counts towards the rows.
        shown += ShowAddPictureCard(categoryIndex);
        SetGridCount(RowCount(shown));
        ScrollPicturesToStart();
    }

    /// <summary>
    /// Up to 3 cells go in one row, 4 to 6 in two, and more in as many as fit; the height is the
    /// upper limit in each case. With room for three rows, 5 cells give 2 rows and 7 give 3; with
    /// room for one, both give 1.
    /// </summary>
    private int RowCount(int shown) => Math.Min(HeightBasedCount(), shown <= 3 ? 1 : shown <= 6 ? 2 : int.MaxValue);

    /// <summary>After the window changed arrangement: the rows counted again from the list's new height, from the first picture.</summary>
    public void RelayoutPictures()
    {
        if (puzzleImageControllerList.Count == 0)
        {
            return;
        }
        // Counted from each object's own active flag, as the last category filter left it, so the
        // category need not be applied again.
        var addCard = addPictureCard != null && addPictureCard.activeSelf ? 1 : 0;
        SetGridCount(RowCount(puzzleImageControllerList.Count(c => c.gameObject.activeSelf) + addCard));
        ScrollPicturesToStart();
    }

    /// <summary>A new category starts at its first picture, laid out at once so the list does not jump a frame later.</summary>
    private void ScrollPicturesToStart()
    {
        if (glgChooseImageContentGrid == null)
        {
            return;
        }
        // The content is sized afresh so that a short category sits in the middle of the list.
        glgChooseImageContentGrid.transform.sizeDelta = new System.Numerics.Vector2(0, 0);
        // Applied after the size is cleared and before the scroll is reset, so the reset works on
        // the new layout.
        glgChooseImageContentGrid.Apply();
        chooseImageRect?.GetComponent<ScrollRect>()?.ResetPosition();
    }

    public void OnClickButtonPuzzleCategory(int categoryIndex)
    {
        HideUIWindow(UIWindowType.CategoryUI);
        ShowPuzzleImagesByCategory(categoryIndex);
        ShowUIWindow(UIWindowType.ChooseImageUI);
        PlayClick();
    }

    public void OnClickButtonBackFromChooseImageUI()
    {
        // Back among the categories the player has left the last board's picture; in the list it is kept for a replay.
        ImageDataBaseManager.instance?.ReleaseFullPicture();
        HideUIWindow(UIWindowType.ChooseImageUI);
        ShowUIWindow(UIWindowType.CategoryUI);
        PlayClick();
    }

    public void OnClickButtonPuzzleImage(int puzzleImageIndex)
    {
        var db = ImageDataBaseManager.instance;
        if (db == null || puzzleImageIndex < 0 || puzzleImageIndex >= db.GetImagesCount())
        {
            Debug.LogError("GameUI.OnClickButtonPuzzleImage: there is no picture " + puzzleImageIndex);
            return;
        }
        // Only an unlocked picture leaves the list; for a locked one the star window comes up
        // without hiding it.
        if (db.GetPuzlleImageByIndex(puzzleImageIndex).isUnlocked)
        {
            selectedPuzzleImageIndex = puzzleImageIndex;
            HideUIWindow(UIWindowType.ChooseImageUI);
            ShowUIWindow(UIWindowType.DifficultyUI);
            UpdateDifficultyUI(puzzleImageIndex);
            SetRandomBackgroundColor();
        }
        else
        {
            selectedLockedPuzzleImageIndex = puzzleImageIndex;
            var stars = PlayerProgressManager.instance?.GetStarsCount() ?? 0;
            ShowUIWindow(stars < starsToUnlockPuzzle ? UIWindowType.GetStarsUI : UIWindowType.UnlockPuzzleUI);
        }
        PlayClick();
    }

    public void OnClickButtonUnlockPuzzleImage()
    {
        var db = ImageDataBaseManager.instance;
        var index = selectedLockedPuzzleImageIndex;
        // A picture already unlocked stops here, before any stars are taken, so it is not paid for
        // twice.
        if (db == null || index < 0 || index >= db.GetImagesCount() || db.GetPuzlleImageByIndex(index).isUnlocked)
        {
            return;
        }
        db.UnlockPuzzle(index);
        selectedPuzzleImageIndex = index;
        if (index < puzzleImageControllerList.Count)
        {
            puzzleImageControllerList[index].HideLockUI();
            puzzleImageControllerList[index].ShowRatingUI();
        }
        PlaySound("unlock01");
        PlayerProgressManager.instance?.RemoveStars(starsToUnlockPuzzle);
        HideUIWindow(UIWindowType.UnlockPuzzleUI);
        PlayClick();
    }

    public void OnClickButtonCancelUnlockPuzzleImage()
    {
        HideUIWindow(UIWindowType.UnlockPuzzleUI);
        PlayClick();
    }

    public void OnClickButtonChooseDifficulty(int difficultyIndex)
    {
        HideUIWindow(UIWindowType.DifficultyUI);
        ShowUIWindow(UIWindowType.InGameUI);
        GameHandler.instance?.StartGame(selectedPuzzleImageIndex, difficultyIndex);
        PlayClick();
    }

    public void OnClickButtonBackFromDifficultyUI()
    {
        HideUIWindow(UIWindowType.DifficultyUI);
        ShowUIWindow(UIWindowType.ChooseImageUI);
        PlayClick();
    }

    private void UpdateDifficultyUI(int puzzleImageIndex)
    {
        var db = ImageDataBaseManager.instance;
        // Read while the player chooses a difficulty, so the board has it when the game starts.
        db?.PrepareFullPicture(puzzleImageIndex);
        var texture = db?.GetTexture(puzzleImageIndex);
        foreach (var image in riDifficultyArray)
        {
            image.texture = texture;
        }
        // A picture made of tile pictures (the numbered one) is not cut from one image: each
        // preview shows the tiles its board will deal, the way the board lays them.
        var custom = db != null && db.GetIsImageCustom(puzzleImageIndex);
        var tiles = custom ? db!.GetPuzlleImageByIndex(puzzleImageIndex).customTexturesArray : [];
        foreach (var set in difficultyTilesArray)
        {
            // The tiles of a preview form a square, so the side is the root of their number: 9
            // tiles give 3, 16 give 4.
            var n = (int)MathF.Round(MathF.Sqrt(set.Length));
            for (var k = 0; k < set.Length; k++)
            {
                var tile = set[k];
                // For an ordinary picture the tiles are switched off, leaving the single preview
                // image set above.
                tile.gameObject.SetActive(custom);
                if (!custom)
                {
                    continue;
                }
                // A tile with its own texture shows all of it; one without falls back to its cut
                // of the whole picture.
                if (k < tiles.Length && tiles[k] is { } own)
                {
                    tile.texture = own;
                    tile.uvRect = new Rect(0, 0, 1, 1);
                }
                else
                {
                    var side = 1f / n;
                    tile.texture = texture;
                    // Tiles run row by row from the top, while y grows upwards, hence the
                    // subtraction from 1. With n = 3, tile 5 is column 2 of row 1: x = 2/3 and y =
                    // 1 - (1/3 + 1/3) = 1/3.
                    tile.uvRect = new Rect(side * (k % n), 1 - (side + (side * (k / n))), side, side);
                }
            }
        }
    }

    public void UpdatePuzzleRatingUI(int puzzleIndex)
    {
        var db = ImageDataBaseManager.instance;
        if (db == null || puzzleIndex < 0 || puzzleIndex >= puzzleImageControllerList.Count || puzzleIndex >= db.GetImagesCount())
        {
            Debug.LogError("GameUI.UpdatePuzzleRatingUI: there is no picture button " + puzzleIndex);
            return;
        }
        // The difficulty is read from the catalogue, so it must be recorded there before this is
        // called.
        puzzleImageControllerList[puzzleIndex].SetRating(db.GetComplitionDifficultyIndex(puzzleIndex));
    }

    public void SetRandomBackgroundColor()
    {
        if (backgroundController == null || backgroundColorArray.Length == 0)
        {
            Debug.LogWarning("GameUI.SetRandomBackgroundColor: the scene gives no background or colour pairs");
            return;
        }
        // Both colours come from one entry, so colours of different pairs are never mixed.
        var pair = backgroundColorArray[Engine.Random.Range(0, backgroundColorArray.Length)];
        backgroundController.ChangeBackgroundColors(pair.color01, pair.color02);
    }
}
