using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art.Painting;

namespace QuickChange.Game.Content.Art;

/// <summary>
/// Pictures painted once by key and shared from then on, from any thread. A picture is painted outside
/// the lock: painting takes milliseconds, and a scene being built must not wait for another picture
/// being painted ahead on a worker. Should two threads paint the same key at once, the pictures are the
/// same and the first one kept is the one both get.
/// </summary>
public sealed class PictureCache
{
    private readonly Dictionary<string, Sprite> _sprites = new();
    private readonly object _gate = new();

    public Sprite Get(string key, int width, int height, Action<VectorCanvas> paint, float border = 0f)
    {
        lock (_gate)
            if (_sprites.TryGetValue(key, out var cached)) return cached;
        var canvas = new VectorCanvas(width, height);
        paint(canvas);
        var sprite = canvas.ToSprite(key, border);
        lock (_gate)
        {
            if (_sprites.TryGetValue(key, out var first)) return first;
            _sprites.Add(key, sprite);
            return sprite;
        }
    }
}
