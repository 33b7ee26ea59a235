using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Progress;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The couple's picture on its podium. The file is read and decoded on a worker while the default
/// picture shows; an unreadable file keeps the default picture (and the file). Pictures are let go
/// when the podium is far from the one in view.
/// </summary>
public sealed class DollImgLoading : Component
{
    public Image? imageDef;
    public Image? imagePrg;
    public PodiumManager? PodiumManager;
    public int indexPodium;
    /// <summary>One of the two outermost podiums with a picture: scrolling it far re-centres the pictures on it.</summary>
    public bool broderPodium;
    public bool onShow = true;
    public bool DestroyAfterDisable = true;

    private DataAchives? achives;
    private bool loaded;
    private Task<(byte[]? Rgba, int W, int H, string? Error)>? reading;
    private float tempPos;
    private Camera? cam;

    /// <summary>How many podium pictures are held right now, over all podiums.</summary>
    public static int Held { get; private set; }

    public bool Loaded => loaded;
    public bool Showing => imagePrg is { Sprite: not null } && imagePrg.SceneObject.ActiveSelf;

    public static string CreateCoupleImagePath(int id) => Path.Combine(Application.PersistentDataPath, "DollImage_" + id);

    protected override void OnEnable()
    {
        if (onShow) LoadImage();
    }

    protected override void Start() => cam = Camera.Main;

    /// <summary>Starts loading the couple's picture; true when there is a picture to show.</summary>
    public bool LoadImage()
    {
        if (loaded) return true;
        achives ??= GetComponentInParent<DataAchives>();
        if (achives is null) return false;
        var path = CreateCoupleImagePath(achives.couple_id);
        ShowDefault();
        var pending = CashImageDoll.WhenWritten(path);
        if (!File.Exists(path) && pending.IsCompleted) return loaded = false;
        reading = pending.ContinueWith(_ => Read(path), CancellationToken.None, TaskContinuationOptions.None, Reader);
        return loaded = true;
    }

    /// <summary>
    /// One thread reads every picture: the native memory of the decodes is reused from one heap
    /// instead of growing one per pool thread.
    /// </summary>
    private static readonly TaskScheduler Reader = new SingleThreadScheduler("couple pictures");

    private static (byte[]?, int, int, string?) Read(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var length = file.Length;
            if (length > MaxFileBytes) return (null, 0, 0, $"{length} bytes is more than a couple picture");
            if (readBuffer.Length < length) readBuffer = new byte[Math.Max(length, readBuffer.Length * 2)];
            file.ReadExactly(readBuffer, 0, (int)length);
            var rgba = PngFile.Decode(readBuffer, (int)length, RentPixels, out var w, out var h);
            return rgba is null ? (null, 0, 0, "not a picture") : (rgba, w, h, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, 0, 0, e.Message);
        }
    }

    // Every picture is the same size, so the file's bytes and the decoded pixels go into arrays kept
    // for the next one: flinging the strip end to end then allocates nothing large, and the managed
    // heap does not grow by a picture's worth for every podium passed.
    private const long MaxFileBytes = 64L << 20;
    private const int PoolSize = 4;
    private static byte[] readBuffer = new byte[1 << 20];
    private static readonly System.Collections.Concurrent.ConcurrentBag<byte[]> pixelPool = new();

    private static byte[] RentPixels(int size)
    {
        // A pooled array of another size is let go: the pictures' size changed.
        while (pixelPool.TryTake(out var pooled)) if (pooled.Length == size) return pooled;
        return new byte[size];
    }

    private static void ReturnPixels(byte[] pixels)
    {
        if (pixels.Length > 0 && pixelPool.Count < PoolSize) pixelPool.Add(pixels);
    }

    private void ShowDefault()
    {
        imageDef?.SceneObject.SetActive(true);
        imagePrg?.SceneObject.SetActive(false);
    }

    public void UnLoadImage()
    {
        // A picture still being read is not shown; its pixels go back for the next one.
        reading?.ContinueWith(t => { if (t.Result.Rgba is { } px) ReturnPixels(px); }, TaskScheduler.Default);
        reading = null;
        if (loaded && Showing) Release();
        loaded = false;
        ShowDefault();
    }

    private void Release()
    {
        if (imagePrg?.Sprite is not { } sprite) return;
        // The GPU copy goes at once; the pixels are kept for the next picture.
        var texture = sprite.Texture;
        texture.Release();
        ReturnPixels(texture.Pixels);
        Destroy(sprite);
        imagePrg.Sprite = null;
        imagePrg.SceneObject.SetActive(false);
        Held--;
    }

    protected override void OnDisable()
    {
        if (Showing && DestroyAfterDisable) Release();
    }

    protected override void OnDestroy()
    {
        if (Showing) Release();
    }

    protected override void Update()
    {
        if (reading is { IsCompleted: true } done)
        {
            reading = null;
            var (rgba, w, h, error) = done.Result;
            if (rgba is null)
            {
                Debug.LogWarning($"the picture of couple {achives?.couple_id} cannot be shown ({error}); the default picture stays");
                loaded = false;
            }
            else if (imagePrg is not null)
            {
                var texture = new Texture(w, h, rgba) { Name = "Screen" };
                imagePrg.Sprite = Sprite.Create(texture);
                imagePrg.Sprite.Name = "Screen";
                imagePrg.SceneObject.SetActive(true);
                imageDef?.SceneObject.SetActive(false);
                Held++;
            }
        }
        if (!broderPodium || cam is null || Screen.Width <= 0) return;
        // A border podium scrolled far into view re-centres the pictures on itself.
        var p = cam.WorldToScreenPoint(Transform.Position).X / Screen.Width;
        if (Canvas.Of(SceneObject) is { } canvas) p = canvas.ScreenRectOf((RectTransform)Transform).Center.X / Screen.Width;
        if (p <= 0 || p >= 1) return;
        if (MathF.Abs(tempPos) < 0.0001f) tempPos = p;
        if (MathF.Abs(p - tempPos) > 0.4f)
        {
            PodiumManager?.scrollRect?.StopMovement();
            PodiumManager?.ShowPodiumAround(indexPodium);
            broderPodium = false;
            tempPos = 0;
        }
    }
}

/// <summary>Runs its tasks one after another on a thread of its own.</summary>
internal sealed class SingleThreadScheduler : TaskScheduler
{
    private readonly System.Collections.Concurrent.BlockingCollection<Task> queue = new();

    public SingleThreadScheduler(string name)
    {
        var thread = new Thread(() =>
        {
            foreach (var task in queue.GetConsumingEnumerable()) TryExecuteTask(task);
        })
        { IsBackground = true, Name = name };
        thread.Start();
    }

    protected override void QueueTask(Task task) => queue.Add(task);

    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

    protected override IEnumerable<Task> GetScheduledTasks() => queue.ToArray();
}
