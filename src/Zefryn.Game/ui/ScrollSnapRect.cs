using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Makes the scroll view on its object a pager: the content's children are laid out as pages of the view's
/// width (or height), and after a drag the content eases to a page: one onward or back after a short, fast
/// swipe, else the nearest. Optional buttons step a page, and optional markers show the current page.
/// </summary>
public sealed class ScrollSnapRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IFrameStep
{
    public int startingPage;
    public float fastSwipeThresholdTime = 0.3f;
    public int fastSwipeThresholdDistance = 100;
    public float decelerationRate = 10f;
    public SceneObject? prevButton;
    public SceneObject? nextButton;
    public Sprite? unselectedPage;
    public Sprite? selectedPage;
    public SceneObject? pageSelectionIcons;

    /// <summary>Told every page the pager shows or heads for, so a carousel on the same pages can follow it.</summary>
    public Action<int>? pageChosen;

    private int _fastSwipeThresholdMaxLimit;
    private ScrollView? _scrollRectComponent;
    private LayoutRect? _scrollRectRect;
    private LayoutRect? _container;
    private bool _horizontal;
    private int _pageCount;
    private int _currentPage;
    private bool _lerp;
    private Vector2 _lerpTo;
    private readonly List<Vector2> _pagePositions = new();
    private bool _dragging;
    private float _timeStamp;
    private Vector2 _startPosition;
    private bool _showPageSelection;
    private int _previousPageSelectionIndex;
    private List<ImageWidget?>? _pageSelectionImages;

    protected override void OnBeforeFirstFrame()
    {
        _scrollRectComponent = GetComponent<ScrollView>()
            ?? throw new InvalidOperationException($"ScrollSnapRect on {Owner.Name} needs a ScrollView on the same object.");
        _scrollRectRect = GetComponent<LayoutRect>()
            ?? throw new InvalidOperationException($"ScrollSnapRect on {Owner.Name} needs a LayoutRect on the same object.");
        _container = _scrollRectComponent.Content
            ?? throw new InvalidOperationException($"The ScrollView on {Owner.Name} has no content.");
        _pageCount = _container.Owner.ChildCount;

        if (_scrollRectComponent.Horizontal && !_scrollRectComponent.Vertical) _horizontal = true;
        else if (!_scrollRectComponent.Horizontal && _scrollRectComponent.Vertical) _horizontal = false;
        else
        {
            World.Platform.Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }

        _lerp = false;
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        if (_showPageSelection) SetPageSelection(startingPage);

        if (nextButton?.GetComponent<ButtonWidget>() is { } next) next.OnClick += NextScreen;
        if (prevButton?.GetComponent<ButtonWidget>() is { } prev) prev.OnClick += PreviousScreen;
    }

    /// <summary>Lays the pages out side by side (or top to bottom), one view extent apart, in whole units.</summary>
    public void SetPagePositions()
    {
        int width = 0, height = 0, offsetX = 0, offsetY = 0, contentWidth = 0, contentHeight = 0;
        var window = _scrollRectRect!.Rect;
        if (_horizontal)
        {
            width = (int)window.Width;
            offsetX = width / 2;
            contentWidth = width * _pageCount;
            _fastSwipeThresholdMaxLimit = width;
        }
        else
        {
            height = (int)window.Height;
            offsetY = height / 2;
            contentHeight = height * _pageCount;
            _fastSwipeThresholdMaxLimit = height;
        }

        var container = _container!;
        container.SizeDelta = new Vector2(contentWidth, contentHeight);
        container.AnchoredPosition = new Vector2(contentWidth / 2, contentHeight / 2);
        _pagePositions.Clear();
        for (int i = 0; i < _pageCount; i++)
        {
            var childPosition = _horizontal
                ? new Vector2(i * width - contentWidth / 2 + offsetX, 0f)
                : new Vector2(0f, -(i * height - contentHeight / 2 + offsetY));
            var page = container.Owner.GetChild(i).GetComponent<LayoutRect>();
            if (page is not null) page.AnchoredPosition = childPosition;
            _pagePositions.Add(-childPosition);
        }
    }

    /// <summary>Shows a page at once.</summary>
    public void SetPage(int aPageIndex)
    {
        aPageIndex = ClampPage(aPageIndex);
        _container!.AnchoredPosition = _pagePositions[aPageIndex];
        _currentPage = aPageIndex;
        pageChosen?.Invoke(aPageIndex);
    }

    /// <summary>Starts easing the content toward a page.</summary>
    public void LerpToPage(int aPageIndex)
    {
        aPageIndex = ClampPage(aPageIndex);
        _currentPage = aPageIndex;
        _lerp = true;
        _lerpTo = _pagePositions[aPageIndex];
        pageChosen?.Invoke(aPageIndex);
    }

    private int ClampPage(int index) => Math.Clamp(index, 0, Math.Max(0, _pageCount - 1));

    /// <summary>The page shown, or the one the content is easing to.</summary>
    public int CurrentPage => _currentPage;

    public void NextScreen() => LerpToPage(_currentPage + 1);

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    /// <summary>The page whose position is closest to the content's; the lowest index among equals.</summary>
    public int GetNearestPage()
    {
        var here = _container!.AnchoredPosition;
        int nearestPage = _currentPage;
        float best = float.MaxValue;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(here, _pagePositions[i]);
            if (d < best)
            {
                best = d;
                nearestPage = i;
            }
        }
        return nearestPage;
    }

    public void OnFrame()
    {
        if (!_lerp) return;
        var container = _container!;
        float t = MathF.Min(decelerationRate * World.Time.DeltaTime, 1f);
        var from = container.AnchoredPosition;
        var now = from + (_lerpTo - from) * t;
        container.AnchoredPosition = now;
        if (Vector2.DistanceSquared(now, _lerpTo) < 0.25f)
        {
            container.AnchoredPosition = _lerpTo;
            _lerp = false;
            _scrollRectComponent!.Velocity = Vector2.Zero;
        }
        if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    public void OnBeginDrag(in DragEvent e)
    {
        _dragging = false;
        _lerp = false;
    }

    public void OnDrag(in DragEvent e)
    {
        if (!_dragging)
        {
            _dragging = true;
            _timeStamp = (float)World.Time.UnscaledTime;
            _startPosition = _container!.AnchoredPosition;
        }
        else if (_showPageSelection)
        {
            SetPageSelection(GetNearestPage());
        }
    }

    public void OnEndDrag(in DragEvent e)
    {
        var here = _container!.AnchoredPosition;
        // Positive: the content moved toward later pages.
        float difference = _horizontal ? _startPosition.X - here.X : here.Y - _startPosition.Y;
        float elapsed = (float)World.Time.UnscaledTime - _timeStamp;
        float distance = MathF.Abs(difference);
        if (elapsed < fastSwipeThresholdTime && distance > fastSwipeThresholdDistance && distance < _fastSwipeThresholdMaxLimit)
        {
            if (difference > 0f) LerpToPage(_currentPage + 1);
            else LerpToPage(_currentPage - 1);
        }
        else
        {
            LerpToPage(GetNearestPage());
        }
        _dragging = false;
    }

    /// <summary>Sets up the page markers if both marker sprites are given and there is one marker per page.</summary>
    public void InitPageSelection()
    {
        _showPageSelection = unselectedPage is not null && selectedPage is not null;
        if (!_showPageSelection) return;
        if (pageSelectionIcons is null || pageSelectionIcons.ChildCount != _pageCount)
        {
            World.Platform.Log.Warning("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }
        _previousPageSelectionIndex = -1;
        _pageSelectionImages = new List<ImageWidget?>(pageSelectionIcons.ChildCount);
        for (int i = 0; i < pageSelectionIcons.ChildCount; i++)
        {
            var image = pageSelectionIcons.GetChild(i).GetComponent<ImageWidget>();
            if (image is null)
                World.Platform.Log.Warning("Page selection icon at position " + NumberText.Of(i) + " is missing Image component");
            _pageSelectionImages.Add(image);
        }
    }

    /// <summary>Marks a page as current; nothing to do when it already is.</summary>
    public void SetPageSelection(int aPageIndex)
    {
        if (aPageIndex == _previousPageSelectionIndex || _pageSelectionImages is null) return;
        if (_previousPageSelectionIndex >= 0) Show(_pageSelectionImages[_previousPageSelectionIndex], unselectedPage);
        Show(_pageSelectionImages[aPageIndex], selectedPage);
        _previousPageSelectionIndex = aPageIndex;
    }

    // A marker without an image widget was reported when the markers were set up; it is skipped here.
    private static void Show(ImageWidget? marker, Sprite? sprite)
    {
        if (marker is null) return;
        marker.Sprite = sprite;
        // Native size: the markers sit on fixed anchors, so the size delta is the whole size.
        if (sprite is not null && marker.GetComponent<LayoutRect>() is { } rect)
            rect.SizeDelta = new Vector2(sprite.Texture.Width, sprite.Texture.Height);
    }
}
