using System.Collections;
using System.Globalization;
using System.Numerics;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tasks;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Game.Pictures;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Puzzle;

// The level screen: laying out a picture, taking pieces out into the slots, dragging them
// home, the level timer and the hand-over to the success and failure views.
public sealed partial class MainView
{
    /// <summary>Seconds per level, also the divisor of the time bar.</summary>
    public const float kTime = 30.0f;

    /// <summary>How close to its home, in world units, a dropped piece snaps into place.</summary>
    public const float kRange = 3.0f;

    /// <summary>Pieces in the pool, and so the most a picture may have.</summary>
    public const int kPoolSize = 20;

    public const string kFrameIconPath = "UI/View/MainView/FrameIcon";

    /// <summary>Room, in reference pixels, between the picture and the edge of the board frame around it.</summary>
    public const float kBoardMargin = 30f;

    public GameObject m_LevelRoot = null!;
    public Text m_LevelName = null!;
    public Transform m_ImageRoot = null!;
    public Transform[] m_SelectedRoots = [];
    public Slider m_TimeSlider = null!;
    public Transform m_StartPosTran = null!;
    public Transform m_TempRoot = null!;

    [NotCopied]
    private readonly List<ImageData> m_ImageDatas = [];
    [NotCopied]
    private readonly List<GameObject> m_TempList = [];

    [NotCopied]
    private SpriteAtlas? m_PuzzleAtlas;

    private int m_CurLevel;
    private int m_TakenOut;
    private int m_CurTplId;
    private float m_TimeCounter;
    private bool m_CanKeepTime;

    /// <summary>The pieces of the current level, row by row, left to right.</summary>
    public IReadOnlyList<ImageData> imageDatas => m_ImageDatas;

    public int curLevel => m_CurLevel;

    public int curTplId => m_CurTplId;

    public float timeCounter => m_TimeCounter;

    public bool canKeepTime => m_CanKeepTime;

    /// <summary>The idle piece templates waiting in the pool.</summary>
    public int pooledCount => m_TempList.Count;

    /// <summary>Lays out a level with the stored level number and picture, or a newly drawn picture, and starts its timer.</summary>
    public void StartLevel()
    {
        m_LevelRoot.SetActive(true);
        m_StartRoot.SetActive(false);
        m_ShieldRoot.SetActive(false);

        m_CurLevel = Prefs.GetInt(PrefsConfig.kCurLevel);
        m_CurTplId = Prefs.GetInt(PrefsConfig.kCurTplId, 0);
        m_LevelName.text = TipText.Format(TiplangEnum.tipLang5, m_CurLevel);
        m_MoneyText.text = UserInfoManager.instance.money.ToString(CultureInfo.InvariantCulture);
        m_TimeCounter = kTime;
        m_CanKeepTime = true;
        m_TimeSlider.value = 1.0f;

        PlayerPictureLibrary.instance.SyncRows();
        var puzzle = ChoosePuzzle();
        SpriteAtlas? atlas = null;
        if (puzzle is not null)
        {
            Prefs.SetInt(PrefsConfig.kCurTplId, m_CurTplId);
            atlas = LoadPuzzleAtlas(puzzle);
        }

        ReturnPiecesToPool();
        if (puzzle is null || atlas is null)
        {
            // Nothing to lay out: back to the start screen rather than a level without pieces.
            m_CanKeepTime = false;
            ShowStartScreen();
            return;
        }

        // The placement comes first: the board and the tray are laid out above its strip.
        m_showAdType = Utility.PlayViewAd(Config.kGameAdIndex);
        LayOutPieces(puzzle, atlas);
        ReleasePreviousPicture(atlas);
        TakeOutPieces(puzzle.selectNum);
        foreach (var piece in m_ImageDatas)
        {
            var listener = UiEventListener.Get(piece.image.GameObject);
            listener.onBeginDrag = IconBeginDrag;
            listener.onDrag = IconDrag;
            listener.onUp = IconUp;
        }
    }

    /// <summary>"Msg.MainViewMsg.kRestartLevel": the same level again with a newly drawn picture.</summary>
    public void StartLevel(object?[] obj)
    {
        Prefs.SetInt(PrefsConfig.kCurTplId, 0);
        StartLevel();
    }

    /// <summary>"Msg.MainViewMsg.kReviveLevel": a full timer for the pieces as they lie.</summary>
    public void ReviveLevel(object?[] obj)
    {
        m_CanKeepTime = true;
        m_TimeCounter = kTime;
        m_TimeSlider.value = 1.0f;
    }

    /// <summary>
    /// Takes a piece up: its slot goes in front of the other slots (the tray already draws over
    /// the board), so the held piece passes over every other piece, then it follows the pointer.
    /// </summary>
    public void IconBeginDrag(GameObject go, PointerEventData data)
    {
        if (GetImageData(go) is { isFinish: false } piece)
        {
            piece.rectTran.Parent?.SetAsLastSibling();
        }

        FollowPointer(go, data);
    }

    public void IconDrag(GameObject go, PointerEventData data) => FollowPointer(go, data);

    /// <summary>Drops a piece where the pointer lifted: home when it is close enough, else back to its slot.</summary>
    public void IconUp(GameObject go, PointerEventData data)
    {
        var piece = GetImageData(go);
        if (piece is null || piece.isFinish)
        {
            return;
        }

        var position = MoveToPointer(piece, data);
        var distance = Vector3.Distance(position, piece.finishWorldPos) / ReferenceCanvas.kPixelsPerUnit;
        if (distance <= kRange)
        {
            piece.rectTran.SetParent(m_ImageRoot);
            piece.rectTran.Position = piece.finishWorldPos;
            piece.isFinish = true;
            CheckFinish();
        }
        else
        {
            piece.rectTran.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>The piece shown by the image of <paramref name="go"/>, or null.</summary>
    public ImageData? GetImageData(GameObject go)
    {
        var image = go.GetComponent<Image>();
        if (image is null)
        {
            return null;
        }

        // A plain loop: a search predicate would allocate its closure on every step of a drag.
        foreach (var piece in m_ImageDatas)
        {
            if (ReferenceEquals(piece.image, image))
            {
                return piece;
            }
        }

        return null;
    }

    /// <summary>
    /// The level timer, started once when the view is created: every second of game time it
    /// takes a second off a running level, unless a video is playing, and opens the failure
    /// view when the time is up.
    /// </summary>
    public IEnumerator StartKeepTime()
    {
        // One wait for the whole run: it is read when yielded, and the timer then allocates nothing.
        var second = new WaitForSeconds(1f);
        while (true)
        {
            yield return second;
            if (m_CanKeepTime && !UserInfoManager.instance.isPlayAd)
            {
                m_TimeCounter -= 1.0f;
                m_TimeSlider.value = m_TimeCounter / kTime;
                if (m_TimeCounter <= 0f)
                {
                    m_TimeCounter = 0f;
                    m_CanKeepTime = false;
                    ViewManager.instance?.ShowView(ViewType.FailView, m_TakenOut - OutOfPlace(), m_TakenOut);
                }
            }
        }
    }

    /// <summary>Fills the pool with its templates, once.</summary>
    public void SetupTempList()
    {
        if (m_TempList.Count > 0)
        {
            return;
        }

        for (var i = 0; i < kPoolSize; i++)
        {
            var template = UResources.InstantiateFromAB<GameObject>(kFrameIconPath, m_TempRoot, worldPositionStays: false);
            template.SetActive(false);
            m_TempList.Add(template);
        }
    }

    /// <summary>The puzzle of the stored id, or of a newly drawn one; a stored id without a record draws anew.</summary>
    private PuzzleData? ChoosePuzzle()
    {
        if (m_CurTplId != 0)
        {
            if (ConfigUtility.GetPuzzleData(m_CurTplId) is { } stored)
            {
                return stored;
            }

            Log.Warning($"the stored picture {m_CurTplId} is not in the puzzle table; drawing another");
        }

        var ids = new List<int>();
        foreach (var id in ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Puzzle).Keys)
        {
            if (id > 0)
            {
                ids.Add(id);
            }
        }

        if (ids.Count == 0)
        {
            Log.Error("the puzzle table has no picture to play");
            DamagedFiles.ReportEssential("the puzzle table");
            m_CurTplId = 0;
            return null;
        }

        m_CurTplId = PictureRound.Draw(ids, World.Random);
        return ConfigUtility.GetPuzzleData(m_CurTplId);
    }

    private SpriteAtlas? LoadPuzzleAtlas(PuzzleData puzzle)
    {
        if (PlayerPictureLibrary.IsPlayerTag(puzzle.atlas))
        {
            if (PlayerPictureLibrary.instance.LoadAtlas(puzzle.atlas) is { } own)
            {
                return own;
            }

            Prefs.SetInt(PrefsConfig.kCurTplId, 0);
            return null;
        }

        try
        {
            return UiUtility.LoadAtlas(puzzle.atlas);
        }
        catch (InvalidCastException)
        {
            // The loader has logged the missing atlas; the next start draws another picture.
            Log.Error($"the picture {m_CurTplId} has no atlas {puzzle.atlas}");
            DamagedFiles.ReportOptional("the picture " + puzzle.atlas);
            Prefs.SetInt(PrefsConfig.kCurTplId, 0);
            return null;
        }
    }

    /// <summary>Frees the last level's picture once another one is laid out, so memory stays flat from level to level.</summary>
    private void ReleasePreviousPicture(SpriteAtlas atlas)
    {
        if (m_PuzzleAtlas is not null && !ReferenceEquals(m_PuzzleAtlas, atlas))
        {
            m_PuzzleAtlas.Unload();
        }

        m_PuzzleAtlas = atlas;
    }

    private void ReturnPiecesToPool()
    {
        foreach (var piece in m_ImageDatas)
        {
            piece.rectTran.SetParent(m_TempRoot);
            piece.image.GameObject.SetActive(false);
            m_TempList.Add(piece.image.GameObject);
        }

        m_ImageDatas.Clear();
    }

    private void LayOutPieces(PuzzleData puzzle, SpriteAtlas atlas)
    {
        var count = atlas.SpriteCount;
        if (count > m_TempList.Count)
        {
            Log.Warning($"the picture {puzzle.atlas} has {count} pieces; the board lays out {m_TempList.Count}");
            count = m_TempList.Count;
        }

        var columns = Math.Max(1, puzzle.column);
        var start = m_StartPosTran.LocalPosition;
        CenterPicture(atlas.GetSprite(PieceName(puzzle.atlas, 0)), start, columns, count);
        FitLevelAbove(Utility.ViewAdStrip(m_showAdType));
        for (var i = 1; i <= count; i++)
        {
            var row = (i + columns - 1) / columns;
            var column = i - (columns * (row - 1));
            var template = m_TempList[0];
            m_TempList.RemoveAt(0);
            template.SetActive(true);
            var image = template.GetComponent<Image>()!;
            var piece = new ImageData { image = image, rectTran = template.Transform, row = row, column = column };
            piece.rectTran.SetParent(m_ImageRoot);
            piece.rectTran.LocalScale = Vector3.One;

            var sprite = atlas.GetSprite(PieceName(puzzle.atlas, i - 1));
            image.sprite = sprite;
            image.SetNativeSize();
            var width = sprite?.Rect.Width ?? 0;
            var height = sprite?.Rect.Height ?? 0;
            piece.rectTran.LocalPosition = new Vector3(start.X + (width * (column - 1)), start.Y - (height * (row - 1)), start.Z);
            piece.finishWorldPos = piece.rectTran.Position;
            piece.isFinish = true;
            piece.id = 0;
            m_ImageDatas.Add(piece);
        }
    }

    /// <summary>
    /// Places the image root so that the whole picture, laid out from the start marker with
    /// pieces of the first piece's size, is centred on the origin of the image root's parent,
    /// and fits that parent, the board frame, around the picture.
    /// </summary>
    private void CenterPicture(Sprite? first, Vector3 start, int columns, int count)
    {
        if (first is null || count == 0)
        {
            return;
        }

        var rows = (count + columns - 1) / columns;
        var center = new Vector2(start.X + (first.Rect.Width * (columns - 1) / 2f), start.Y - (first.Rect.Height * (rows - 1) / 2f));
        m_ImageRoot.LocalPosition = new Vector3(-center.X, -center.Y, m_ImageRoot.LocalPosition.Z);
        if (m_ImageRoot.Parent is RectTransform board && board.AnchorMin == board.AnchorMax)
        {
            board.SizeDelta = new Vector2((first.Rect.Width * columns) + (2 * kBoardMargin), (first.Rect.Height * rows) + (2 * kBoardMargin));
        }
    }

    private static string PieceName(string atlas, int index) => atlas + "_" + index.ToString(CultureInfo.InvariantCulture);

    private void TakeOutPieces(int selectNum)
    {
        var count = Math.Min(selectNum, Math.Min(m_SelectedRoots.Length, m_ImageDatas.Count));
        if (count < selectNum)
        {
            Log.Warning($"the picture {m_CurTplId} asks for {selectNum} pieces out; the board has room for {count}");
        }

        m_TakenOut = count;
        for (var k = 0; k < count; k++)
        {
            ImageData piece;
            do
            {
                piece = m_ImageDatas[World.Random.Range(0, m_ImageDatas.Count)];
            }
            while (!piece.isFinish);

            piece.isFinish = false;
            piece.rectTran.SetParent(m_SelectedRoots[k]);
            piece.rectTran.LocalPosition = Vector3.Zero;
        }
    }

    private void FollowPointer(GameObject go, PointerEventData data)
    {
        var piece = GetImageData(go);
        if (piece is not null && !piece.isFinish)
        {
            MoveToPointer(piece, data);
        }
    }

    /// <summary>Puts the piece under the pointer at its own depth and returns the world position it was given.</summary>
    private static Vector3 MoveToPointer(ImageData piece, PointerEventData data)
    {
        var position = new Vector3(data.position.X, data.position.Y, piece.rectTran.Position.Z);
        piece.rectTran.Position = position;
        return position;
    }

    /// <summary>The pieces of the level not yet home.</summary>
    private int OutOfPlace()
    {
        var count = 0;
        foreach (var piece in m_ImageDatas)
        {
            if (!piece.isFinish)
            {
                count++;
            }
        }

        return count;
    }

    private void CheckFinish()
    {
        if (!m_ImageDatas.TrueForAll(piece => piece.isFinish))
        {
            return;
        }

        m_CanKeepTime = false;
        ViewManager.instance?.ShowView(ViewType.SuccessView);
        Prefs.SetInt(PrefsConfig.kCurTplId, 0);
        Prefs.SetInt(PrefsConfig.kCurLevel, m_CurLevel + 1);
        ShowStartScreen();
        Utility.HideViewAd(m_showAdType);
        m_showAdType = 0;
    }
}
