using Tessaro.Engine;
using Tessaro.Game.Progress;

namespace Tessaro.Game.UI;

// The player's own pictures: the "Add picture" card at the end of their category, the remove
// button on each of them with its confirmation, and the notices an import ends with.
public sealed partial class GameUI
{
    public const int myPicturesCategoryIndex = (int)PuzzleImageCategory.mine;

    public GameObject? addPictureCard;
    public Template? removePictureButtonTemplate;
    public RawImage? riRemovePicture;
    public NoticeToast? noticeToast;

    /// <summary>The category the picture list shows now, so a picture added or removed refreshes it.</summary>
    private int shownCategoryIndex;

    private int pictureToRemoveIndex = -1;

    /// <summary>A picture added while playing gets its button at the end of the list (the others are never rebuilt).</summary>
    public void AddPuzzleImageButton(int puzzleImageIndex)
    {
        var db = ImageDataBaseManager.instance;
        if (db == null || puzzleImageIndex != puzzleImageControllerList.Count || puzzleImageIndex >= db.GetImagesCount())
        {
            Debug.LogError("GameUI.AddPuzzleImageButton: picture " + puzzleImageIndex + " does not follow the list's last button");
            return;
        }
        InstantiatePuzzleImage(db, puzzleImageIndex);
        if (FindWindow(UIWindowType.ChooseImageUI)?.isShowing == true)
        {
            ShowPuzzleImagesByCategory(shownCategoryIndex);
        }
    }

    private static bool IsPictureRemoved(int puzzleImageIndex) => OwnPicturesManager.instance?.IsHidden(puzzleImageIndex) == true;

    /// <summary>Part of showing a category: the add card comes up in the player's own; returns how many cells it takes.</summary>
    private int ShowAddPictureCard(int categoryIndex)
    {
        shownCategoryIndex = categoryIndex;
        var visible = categoryIndex == myPicturesCategoryIndex && addPictureCard != null;
        addPictureCard?.SetActive(visible);
        KeepAddPictureCardLast();
        return visible ? 1 : 0;
    }

    private void KeepAddPictureCardLast() => addPictureCard?.transform.SetAsLastSibling();

    private void AttachRemoveButton(GameObject pictureButton, int puzzleImageIndex)
    {
        if (removePictureButtonTemplate == null)
        {
            return;
        }
        var remove = Instantiate(removePictureButtonTemplate, pictureButton.transform).GetComponent<Button>();
        remove?.onClick.AddListener(() => OnClickButtonRemovePicture(puzzleImageIndex));
    }

    public void OnClickButtonAddPicture()
    {
        PlayClick();
        var pictures = OwnPicturesManager.instance;
        if (pictures == null)
        {
            return;
        }
        if (pictures.chooserUnavailable)
        {
            ShowNotice("dropPicture01");
        }
        else if (pictures.IsImporting)
        {
            ShowNotice(NoticeKey(OwnPictureProblem.Busy));
        }
        else
        {
            pictures.Choose();
        }
    }

    /// <summary>The platform showed no dialog: the card now says to drop a picture instead.</summary>
    public void OnOwnPictureChooserUnavailable()
    {
        uILabelLocaliser?.Relabel();
        ShowNotice("dropPicture01");
    }

    public void OnClickButtonRemovePicture(int puzzleImageIndex)
    {
        pictureToRemoveIndex = puzzleImageIndex;
        if (riRemovePicture != null)
        {
            riRemovePicture.texture = ImageDataBaseManager.instance?.GetTexture(puzzleImageIndex);
        }
        ShowUIWindow(UIWindowType.RemovePictureUI);
        PlayClick();
    }

    public void OnClickButtonConfirmRemovePicture()
    {
        HideUIWindow(UIWindowType.RemovePictureUI);
        if (OwnPicturesManager.instance?.Remove(pictureToRemoveIndex) == true)
        {
            ShowPuzzleImagesByCategory(shownCategoryIndex);
        }
        else
        {
            ShowNotice(NoticeKey(OwnPictureProblem.SaveFailed));
        }
        pictureToRemoveIndex = -1;
        PlayClick();
    }

    public void OnClickButtonCancelRemovePicture()
    {
        HideUIWindow(UIWindowType.RemovePictureUI);
        pictureToRemoveIndex = -1;
        PlayClick();
    }

    /// <summary>
    /// An import ended. Its notice comes up; a picture added from the menus opens the player's
    /// category, so the new picture is one tap away.
    /// </summary>
    public void OnOwnPictureImported(OwnPictureProblem problem, int puzzleImageIndex)
    {
        ShowNotice(NoticeKey(problem));
        if (problem != OwnPictureProblem.None || puzzleImageIndex < 0)
        {
            return;
        }
        if (IsUIWindowShowing(UIWindowType.CategoryUI) || (IsUIWindowShowing(UIWindowType.ChooseImageUI) && shownCategoryIndex != myPicturesCategoryIndex))
        {
            HideUIWindow(UIWindowType.CategoryUI);
            ShowPuzzleImagesByCategory(myPicturesCategoryIndex);
            ShowUIWindow(UIWindowType.ChooseImageUI);
        }
    }

    public static string NoticeKey(OwnPictureProblem problem) => problem switch
    {
        OwnPictureProblem.None => "pictureAdded01",
        OwnPictureProblem.NotAFile => "pictureNotAFile01",
        OwnPictureProblem.Unreadable => "pictureUnreadable01",
        OwnPictureProblem.FileTooLarge => "pictureFileTooLarge01",
        OwnPictureProblem.NotAnImage => "pictureNotAnImage01",
        OwnPictureProblem.Damaged => "pictureDamaged01",
        OwnPictureProblem.ImpossibleSize => "pictureImpossibleSize01",
        OwnPictureProblem.TooManyPixels => "pictureTooManyPixels01",
        OwnPictureProblem.Busy => "pictureBusy01",
        _ => "pictureSaveFailed01",
    };

    private void ShowNotice(string key) => noticeToast?.Show(Localised(key));
}
