using System.Numerics;
using Assets.Plugins.Tesk.TeskScrollRectPool.Controller;
using Assets.Plugins.Tesk.TeskScrollRectPool.Model;
using BenchmarkDotNet.Attributes;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Scenes.LevelMap;

namespace Floatmend.Benchmarks;

/// <summary>
/// One headless frame in which a recycling list scrolled by 40 units, going up and down its first 5,000 units, laid
/// out as the level map (rows of five 78-unit items, 108 apart, in a 634-high view with two buffer rows): a row is
/// rebound every few frames. The items are plain images, or the level map's own buttons.
/// </summary>
[MemoryDiagnoser]
public class RecyclingListBenchmarks
{
    private const float Step = 40f;
    private const float ViewHeight = 634f;

    private HeadlessHost _host = null!;
    private RectTransform _content = null!;
    private float _range;
    private float _direction = -1f;

    [Params(10, 10_000)]
    public int Items { get; set; }

    [Params("plain", "level button")]
    public string Item { get; set; } = "plain";

    /// <summary>Item objects the list holds, written to the log once.</summary>
    public int CreatedItems { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var view = GameObject.CreateUI("view", canvas.Transform);
        view.RectTransform!.Place(Vector2.Zero, new Vector2(540, ViewHeight), new Vector2(0, 80));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Inertia = false;
        _content = GameObject.CreateUI("content", view.Transform).RectTransform!;
        _content.AnchorMin = Vector2.Zero;
        _content.AnchorMax = new Vector2(1f, 0f);
        _content.SizeDelta = Vector2.Zero;
        scroll.Content = _content;
        var list = view.AddComponent<TeskVerticalScrollRectPoolController>();
        list.ScrollRect = scroll;
        list.ItemSize = LevelMapBuilder.ItemSize;
        list.ItemSpacing = LevelMapBuilder.ItemSpacing;
        list.ItemsPerRow = LevelMapBuilder.ItemsPerRow;
        list.GroupBufferSize = 2;
        list.IsConsecutiveLayout = true;
        if (Item == "plain") list.SetItemTemplate(Entry.Template);
        else list.SetItemTemplate(LevelMapBuilder.ItemTemplate);
        list.Setup(0, Items);
        _range = Math.Min(5000f, Math.Max(0f, _content.SizeDelta.Y - ViewHeight));
        CreatedItems = list.CreatedItemCount;
        Console.WriteLine($"// {Items} entries ({Item}): {CreatedItems} item objects");
        _host.Step(2);
    }

    [Benchmark]
    public void ScrolledFrame()
    {
        float y = _content.AnchoredPosition.Y + _direction * Step;
        if (y < -_range || y > 0f)
        {
            _direction = -_direction;
            y = Math.Clamp(y, -_range, 0f);
        }
        _content.AnchoredPosition = new Vector2(0f, y);
        _host.Step();
    }

    public sealed class Entry : Behaviour, ITeskScrollPoolItem
    {
        public static readonly Template<Entry> Template = new(parent =>
        {
            var go = GameObject.CreateUI("entry", parent);
            go.RectTransform!.SizeDelta = LevelMapBuilder.ItemSize;
            var image = go.AddComponent<Image>();
            var entry = go.AddComponent<Entry>();
            entry._image = image;
            return entry;
        });

        private Image _image = null!;

        public void Setup(int index) => _image.Color = index % 13 == 0 ? Color.FromBytes(126, 77, 164) : Color.FromBytes(58, 58, 58);
    }
}
