using Brassmoor.Engine.Storage;

// Writes frames into a preference store as fast as it can until it is killed.
// Every frame sets "probe.frame", a key of its own "probe.f<frame>", and the same set of blob
// keys, all to values naming the frame, then commits; after each successful commit it prints
// "committed <frame>" once the writer has it in the file. It continues from the frame number
// already in the store.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Brassmoor.PrefsProbe DATA_DIR [BLOBS_PER_FRAME]");
    return 2;
}

var blobsPerFrame = args.Length > 1 ? int.Parse(args[1]) : 64;
var padding = new string('x', 200);
var store = PrefsStore.Open(args[0]);
var frame = store.GetInt("probe.frame");
while (true)
{
    frame++;
    store.SetInt("probe.frame", frame);
    store.SetInt("probe.f" + frame, frame);
    for (var i = 0; i < blobsPerFrame; i++)
        store.SetString("probe.blob" + i, $"{frame}:{padding}");

    if (!store.Flush(TimeSpan.FromSeconds(30)))
    {
        Console.Error.WriteLine($"commit of frame {frame} failed");
        return 1;
    }

    Console.WriteLine($"committed {frame}");
}
