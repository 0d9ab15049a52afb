using System.Globalization;
using System.Numerics;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Pictures;

/// <summary>
/// "My pictures", opened from the start screen: the player's own pictures as cards with a
/// thumbnail, a page at a time; a tapped thumbnail plays that picture, each card's button takes it
/// out of the library; how to add one while there are none; and the cut under way with its progress.
/// </summary>
public sealed class MyPicturesView : ViewBase
{
    public GameObject m_BackBtn = null!;
    public GameObject m_PrevBtn = null!;
    public GameObject m_NextBtn = null!;
    public Text m_PageText = null!;
    public Text m_StatusText = null!;
    public Text m_EmptyText = null!;

    /// <summary>The cards of one page, each with a "Thumb" raw image, a "Name" text and a "RemoveBtn".</summary>
    public GameObject[] m_Cards = [];

    /// <summary>Room a thumbnail fits in, keeping its picture's shape.</summary>
    public Vector2 m_ThumbSize = new(240f, 150f);

    [NotCopied]
    private readonly List<int> m_shownIds = [];

    [NotCopied]
    private Action? m_refresh;

    private int m_page;
    /// <summary>The status text shown, or null when it is to be shown afresh.</summary>
    private string? m_status;

    public override ViewType viewType => ViewType.MyPicturesView;

    /// <summary>The ids on the shown page, card by card.</summary>
    public IReadOnlyList<int> shownIds => m_shownIds;

    public override void BeginShow(object?[] args)
    {
        base.BeginShow(args);
        Refresh();
    }

    /// <summary>Closes back to the start screen, which takes its ad placement back.</summary>
    public override void HideView()
    {
        base.HideView();
        MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
    }

    protected override void Start()
    {
        base.Start();
        UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) => HideView();
        UiPointClickEventListener.Get(m_PrevBtn).onClick = (_, _) => Turn(-1);
        UiPointClickEventListener.Get(m_NextBtn).onClick = (_, _) => Turn(1);
        for (var i = 0; i < m_Cards.Length; i++)
        {
            var card = i;
            if (m_Cards[i].Transform.Find("RemoveBtn") is { } remove)
            {
                UiPointClickEventListener.Get(remove.GameObject).onClick = (_, _) => RemoveCard(card);
            }

            if (m_Cards[i].Transform.Find("Thumb") is { } thumb)
            {
                UiPointClickEventListener.Get(thumb.GameObject).onClick = (_, _) => PlayCard(card);
            }
        }

        m_refresh = Refresh;
        PlayerPictureLibrary.instance.changed += m_refresh;
        LanguageManager.instance.OnLauguageChanged += m_refresh;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_refresh is not null)
        {
            PlayerPictureLibrary.instance.changed -= m_refresh;
            LanguageManager.instance.OnLauguageChanged -= m_refresh;
        }
    }

    /// <summary>Follows a cut's progress while the view is open.</summary>
    protected override void LateUpdate() => ShowStatus();

    private void Turn(int step)
    {
        m_page += step;
        Refresh();
    }

    private void RemoveCard(int card)
    {
        if (card < m_shownIds.Count)
        {
            PlayerPictureLibrary.instance.Remove(m_shownIds[card]);
        }
    }

    /// <summary>A tapped thumbnail starts a level of that picture.</summary>
    private void PlayCard(int card)
    {
        if (card < m_shownIds.Count && ViewManager.instance?.GetView(ViewType.MainView) is MainView main)
        {
            // Straight into the level: the start screen's placement does not come back for it.
            GameObject.SetActive(false);
            main.PlayPicture(m_shownIds[card]);
        }
    }

    private void Refresh()
    {
        var library = PlayerPictureLibrary.instance;
        var pictures = library.pictures;
        var pages = Math.Max(1, (pictures.Count + m_Cards.Length - 1) / Math.Max(1, m_Cards.Length));
        m_page = Math.Clamp(m_page, 0, pages - 1);
        m_shownIds.Clear();
        for (var i = 0; i < m_Cards.Length; i++)
        {
            var index = (m_page * m_Cards.Length) + i;
            var card = m_Cards[i];
            if (index >= pictures.Count)
            {
                card.SetActive(false);
                continue;
            }

            var picture = pictures[index];
            m_shownIds.Add(picture.Id);
            card.SetActive(true);
            ShowCard(card, picture, library.LoadAtlas(picture.Tag));
        }

        m_EmptyText.GameObject.SetActive(pictures.Count == 0);
        m_EmptyText.text = GameText.Format("pictures.empty", library.inboxFolder);
        m_PageText.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", m_page + 1, pages);
        m_PageText.GameObject.SetActive(pages > 1);
        m_PrevBtn.SetActive(m_page > 0);
        m_NextBtn.SetActive(m_page < pages - 1);
        m_status = null;
        ShowStatus();
    }

    private void ShowCard(GameObject card, PlayerPicture picture, Engine.Assets.SpriteAtlas? atlas)
    {
        if (card.Transform.Find("Name")?.GameObject.GetComponent<Text>() is { } name)
        {
            name.text = Path.GetFileNameWithoutExtension(picture.Name);
        }

        if (card.Transform.Find("Thumb")?.GameObject.GetComponent<RawImage>() is { } thumb)
        {
            thumb.texture = atlas?.Texture;
            var size = atlas is null ? m_ThumbSize : Fit(atlas.Texture.Width, atlas.Texture.Height);
            ((RectTransform)thumb.Transform).SizeDelta = size;
        }
    }

    private Vector2 Fit(int width, int height)
    {
        var scale = MathF.Min(m_ThumbSize.X / width, m_ThumbSize.Y / height);
        return new Vector2(width * scale, height * scale);
    }

    private void ShowStatus()
    {
        var library = PlayerPictureLibrary.instance;
        var status = library.cutting is { } name
            ? GameText.Format("pictures.cutting", name, (int)(library.progress * 100))
            : string.Empty;
        if (!string.Equals(status, m_status, StringComparison.Ordinal))
        {
            m_status = status;
            m_StatusText.text = status;
        }
    }
}
