namespace Engine.Rendering;

/// <summary>
/// Places rectangles on square atlas pages in shelves: a shelf holds pictures of one height class side by side, so
/// pictures of a kind and size (glyph pages, sprites of one size, tiles) land together and little space is lost. A
/// picture that finds no shelf of its class and no height left for one goes beside the pictures of a taller shelf
/// rather than onto a new page.
/// Each place is <see cref="Padding"/> pixels larger on every side than what was asked for, room for the copied
/// edge that keeps filtering from reading a neighbour. A page whose places were all given back is emptied for reuse.
/// Pure bookkeeping: it owns no pixels.
/// </summary>
public sealed class AtlasPacker
{
    private readonly List<Page> _pages = [];
    private readonly Stack<int> _emptyPages = new();

    public AtlasPacker(int pageSize, int padding, int maxPages)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPages, 1);
        PageSize = pageSize;
        Padding = padding;
        MaxPages = maxPages;
    }

    public int PageSize { get; }
    public int Padding { get; }
    public int MaxPages { get; }

    /// <summary>Pages opened so far (an emptied page keeps its number and is reused first).</summary>
    public int PageCount => _pages.Count;

    /// <summary>Places handed out and not given back, on page <paramref name="page"/>.</summary>
    public int LiveOn(int page) => _pages[page].Live;

    /// <summary>Whether a picture of this size can ever go on a page.</summary>
    public bool Fits(int width, int height) =>
        width > 0 && height > 0 && width + 2 * Padding <= PageSize && ClassOf(height + 2 * Padding) <= PageSize;

    /// <summary>
    /// A place for a <paramref name="width"/> × <paramref name="height"/> picture: its page and the top-left corner of
    /// the picture itself (the padding lies around it). False when it does not fit or every page is full;
    /// <paramref name="openedPage"/> tells whether the page had to be opened (or emptied) for it.
    /// </summary>
    public bool TryPlace(int width, int height, out AtlasPlace place, out bool openedPage)
    {
        place = default;
        openedPage = false;
        if (!Fits(width, height))
        {
            return false;
        }
        var w = width + 2 * Padding;
        var shelfHeight = ClassOf(height + 2 * Padding);
        for (var p = 0; p < _pages.Count; p++)
        {
            var page = _pages[p];
            if (page.Closed)
            {
                continue;
            }
            foreach (var shelf in page.Shelves)
            {
                if (shelf.Height == shelfHeight && shelf.Used + w <= PageSize)
                {
                    place = Take(p, page, shelf, w);
                    return true;
                }
            }
        }
        for (var p = 0; p < _pages.Count; p++)
        {
            var page = _pages[p];
            if (!page.Closed && page.Top + shelfHeight <= PageSize)
            {
                place = Take(p, page, OpenShelf(page, shelfHeight), w);
                return true;
            }
        }
        // Before a page of its own: the leftover width of the lowest taller shelf that has room (a tall picture
        // such as a glyph page leaves most of its shelf's width to spare).
        Shelf? roomy = null;
        var roomyPage = -1;
        for (var p = 0; p < _pages.Count; p++)
        {
            var page = _pages[p];
            if (page.Closed)
            {
                continue;
            }
            foreach (var shelf in page.Shelves)
            {
                if (shelf.Height > shelfHeight && shelf.Used + w <= PageSize && (roomy is null || shelf.Height < roomy.Height))
                {
                    (roomy, roomyPage) = (shelf, p);
                }
            }
        }
        if (roomy is not null)
        {
            place = Take(roomyPage, _pages[roomyPage], roomy, w);
            return true;
        }
        int index;
        if (_emptyPages.Count > 0)
        {
            index = _emptyPages.Pop();
            _pages[index].Closed = false;
        }
        else if (_pages.Count < MaxPages)
        {
            index = _pages.Count;
            _pages.Add(new Page());
        }
        else
        {
            return false;
        }
        openedPage = true;
        var fresh = _pages[index];
        place = Take(index, fresh, OpenShelf(fresh, shelfHeight), w);
        return true;
    }

    /// <summary>
    /// Gives a place back. Its space is reused only once its whole page is empty: true then, and the page's
    /// pixels may be dropped until it is handed out again.
    /// </summary>
    public bool Release(AtlasPlace place)
    {
        var page = _pages[place.Page];
        page.Live--;
        if (page.Live > 0)
        {
            return false;
        }
        page.Shelves.Clear();
        page.Top = 0;
        page.Closed = true;
        _emptyPages.Push(place.Page);
        return true;
    }

    /// <summary>Shelf heights: whole multiples of 4 up to 32, then steps of an eighth, so a shelf wastes little height.</summary>
    internal static int ClassOf(int height)
    {
        if (height <= 32)
        {
            return (height + 3) & ~3;
        }
        var step = 1 << (int)Math.Floor(Math.Log2(height) - 3);
        return (height + step - 1) / step * step;
    }

    private AtlasPlace Take(int index, Page page, Shelf shelf, int width)
    {
        var place = new AtlasPlace(index, shelf.Used + Padding, shelf.Y + Padding);
        shelf.Used += width;
        page.Live++;
        return place;
    }

    private static Shelf OpenShelf(Page page, int height)
    {
        var shelf = new Shelf(page.Top, height);
        page.Top += height;
        page.Shelves.Add(shelf);
        return shelf;
    }

    private sealed class Page
    {
        public readonly List<Shelf> Shelves = [];
        public int Top;
        public int Live;
        public bool Closed;
    }

    private sealed class Shelf(int y, int height)
    {
        public int Y { get; } = y;
        public int Height { get; } = height;
        public int Used { get; set; }
    }
}

/// <summary>Where a picture sits in an atlas: the page and the top-left corner of the picture (inside its padding).</summary>
public readonly record struct AtlasPlace(int Page, int X, int Y);
