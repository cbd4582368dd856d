using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art.Painting;

namespace QuickChange.Game.Content.Art;

/// <summary>
/// Pictures painted once by key and shared from then on, from any thread (<see cref="Themes.ZonePictures"/>
/// paints them on workers while scenes are built on the main thread). The lock covers only the look-up:
/// a picture painted already never waits for another being painted, and a picture asked for while it is
/// being painted is waited for, not painted a second time.
/// </summary>
public sealed class PictureCache
{
    private readonly Dictionary<string, Lazy<Sprite>> _sprites = new();
    private readonly object _gate = new();

    public Sprite Get(string key, int width, int height, Action<VectorCanvas> paint, float border = 0f)
    {
        Lazy<Sprite>? entry;
        lock (_gate)
        {
            if (!_sprites.TryGetValue(key, out entry))
            {
                entry = new Lazy<Sprite>(() => new Sprite(VectorCanvas.Painted(key, width, height, paint), border),
                    LazyThreadSafetyMode.ExecutionAndPublication);
                _sprites.Add(key, entry);
            }
        }
        return entry.Value;
    }
}
