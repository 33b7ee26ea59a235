/*
 * Downloads one file at a time to disk in a routine run by the host component. LoadFile keeps the
 * request's details in fields and starts Transfer, which waits for the network, streams to a
 * temporary file, checks its length, moves it over the target and checks again. Transfer reports
 * its outcomes through End, which frees the loader before telling the caller. A negative expected
 * size means unknown: both length checks are then skipped and only the size cap applies.
 */
using System.Collections;
using Brassmoor.Engine.Net;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Debug = Brassmoor.Engine.Logging.Debug;

namespace Brassmoor.Game.Packs;

public interface IFileLoader
{
    float Progress { get; }

    void LoadFile(string uri, string targetPath, FileType fileType, long expectedSize, Action<string, string> successCallback,
        Action<string, string, ErrorType> failedCallback, Action<float>? onProgressUpdated);
}

/// <summary>
/// One transfer at a time to a file: streamed to a temporary name beside the target, its size checked
/// against what was expected, then moved into place, so a target is never half written.
/// </summary>
public sealed class FileLoader : IFileLoader
{
    /// <summary>Without a known size (the package list) a body may be this large at most.</summary>
    public const long MaxUnsizedBytes = 1L << 20;

    public static readonly Dictionary<string, string> Headers = new()
    {
        ["User-Agent"] = "Mozilla/5.0 (Windows NT 10.0; WOW64) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/55.0.2883.87 Safari/537.36",
    };

    private readonly Component _host;
    /// <summary>
    /// Set from an accepted LoadFile until End, so a second call can't overwrite the fields that
    /// Transfer is still reading.
    /// </summary>
    private bool _loadingInProgress;
    private float _progress;
    private WebRequest? _request;
    private string _uri = "";
    private string _targetPath = "";
    private long _expectedSize;
    private FileType _fileType;

    /// <summary>Text and bytes land the same way: the body as it came.</summary>
    public FileType LastFileType => _fileType;
    private Action<float>? _onProgressUpdated;

    public FileLoader(Component host) => _host = host;

    public float Progress => _progress;

    /// <summary>How long a transfer may go without a byte before it fails.</summary>
    public TimeSpan StallTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>
    /// A busy loader calls failedCallback before this returns and leaves the running transfer
    /// alone. An accepted call reports from the routine, with the uri and target path it was given.
    /// </summary>
    public void LoadFile(string uri, string targetPath, FileType fileType, long expectedSize, Action<string, string> successCallback,
        Action<string, string, ErrorType> failedCallback, Action<float>? onProgressUpdated)
    {
        Debug.LogDebug("uri = " + uri);
        if (_loadingInProgress)
        {
            failedCallback(uri, targetPath, ErrorType.LoaderIsBusy);
            return;
        }
        _loadingInProgress = true;
        (_uri, _targetPath, _expectedSize, _fileType, _onProgressUpdated) = (uri, targetPath, expectedSize, fileType, onProgressUpdated);
        _host.StartRoutine(Transfer(successCallback, failedCallback));
    }

    /// <summary>
    /// Checks once a second, with no limit, until the address is reachable; the loader counts as
    /// busy meanwhile, and StallTimeout starts to matter only with the request below.
    /// </summary>
    private IEnumerator Transfer(Action<string, string> success, Action<string, string, ErrorType> failed)
    {
        while (Application.ReachabilityOf(_uri) == NetworkReachability.NotReachable) yield return new WaitForSecondsRealtime(1f);
        var temp = _targetPath + ".download";
        TryDelete(temp);
        // The cap follows the expected size: 5000 gives 5000 bytes, while -1 gives
        // MaxUnsizedBytes, 1,048,576.
        _request = WebRequest.Get(_uri, temp, new WebRequestOptions
        {
            Headers = Headers,
            StallTimeout = StallTimeout,
            MaxBytes = _expectedSize >= 0 ? _expectedSize : MaxUnsizedBytes,
        });
        while (!_request.IsDone)
        {
            _progress = _request.Progress;
            _onProgressUpdated?.Invoke(_progress);
            yield return null;
        }
        var request = _request;
        if (request.Error is not null)
        {
            Debug.LogError(request.Error);
            TryDelete(temp);
            End(() => failed(_uri, _targetPath, ErrorType.WwwError));
            yield break;
        }
        // A missing file counts as -1, so it fails the check even when the expected size is 0.
        var got = File.Exists(temp) ? new FileInfo(temp).Length : -1;
        if (_expectedSize >= 0 && got != _expectedSize)
        {
            TryDelete(temp);
            End(() => failed(_uri, _targetPath, ErrorType.DownloadedBytesNotValid));
            yield break;
        }
        try
        {
            File.Move(temp, _targetPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"'{_targetPath}' not written: {e.Message}");
        }
        yield return null;
        if (!File.Exists(_targetPath))
        {
            End(() => failed(_uri, _targetPath, ErrorType.WritedFileNotFound));
            yield break;
        }
        yield return null;
        // Measures the file under its final name; on a mismatch it is deleted, so no later reader
        // finds it there.
        if (_expectedSize >= 0 && new FileInfo(_targetPath).Length != _expectedSize)
        {
            TryDelete(_targetPath);
            yield return null;
            End(() => failed(_uri, _targetPath, ErrorType.WritedFileDamaged));
            yield break;
        }
        // Set without calling onProgressUpdated; completion is told by the success callback.
        _progress = 1f;
        End(() => success(_uri, _targetPath));
    }

    /// <summary>
    /// The busy flag is cleared before the callback runs, so the callback can start the next
    /// LoadFile on this same loader.
    /// </summary>
    private void End(Action callback)
    {
        _request = null;
        _loadingInProgress = false;
        callback();
    }

    /// <summary>
    /// Best effort: File.Delete accepts a missing file, and one that is locked or not permitted
    /// stays where it is.
    /// </summary>
    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
