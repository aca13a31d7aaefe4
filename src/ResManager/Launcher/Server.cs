using System.Collections;

namespace ResModule;

/// <summary>The requests to the content server.</summary>
public static class Server
{
    /// <summary>The remote resource version, once <see cref="GetResVersion"/> has ended.</summary>
    public static int ResVersion;

    /// <summary>The remote bundle list, from the end of <see cref="GetResABInfo"/> until the launcher is done with it.</summary>
    public static Dictionary<string, ABInfo>? ABInfoDict;

    /// <summary>Raised with the cause and the URL of each failed request.</summary>
    public static event Action<string>? OnNetError;

    /// <summary>Whether a finished request succeeded. If not, raises <see cref="OnNetError"/>.</summary>
    public static bool CheckResult(WebFetch webRequest)
    {
        if (webRequest.Result == FetchResult.Success)
            return true;
        OnNetError?.Invoke(webRequest.Error + " for url:" + webRequest.Url);
        return false;
    }

    /// <summary>A routine that fetches <see cref="ResVersion"/>. It fails on an answer that is not a version.</summary>
    /// <param name="failBreak">Give up after one failed request, with version 0, instead of asking until it works.</param>
    public static IEnumerator GetResVersion(bool failBreak)
    {
        while (true)
        {
            using var request = new WebFetch(ResConfig.GetInstance().GetResVersionPath());
            yield return request.Send();
            if (HasAnswer(request))
            {
                ResVersion = ReadAnswer(request, VersionFile.Parse);
                yield break;
            }

            if (failBreak)
            {
                ResVersion = 0;
                yield break;
            }
        }
    }

    /// <summary>A routine that asks for <see cref="ABInfoDict"/> until it arrives. It fails on an answer that is not a list.</summary>
    public static IEnumerator GetResABInfo()
    {
        var url = ResConfig.GetInstance().GetDownloadFilePath(ResConfig.ABInfoFile);
        while (true)
        {
            using var request = new WebFetch(url);
            yield return request.Send();
            if (HasAnswer(request))
            {
                ABInfoDict = ReadAnswer(request, BundleList.Parse);
                yield break;
            }

            yield return Wait.Frame;
        }
    }

    /// <summary>
    /// The unsent download of a file of the remote version into the local content. A file that <see cref="ABInfoDict"/>
    /// lists replaces the local one only if it has the listed size and digest.
    /// </summary>
    public static WebFetch GetDownloadFileReq(string fileName) => new(
        ResConfig.GetInstance().GetDownloadFilePath(fileName),
        ResConfig.GetPathInPersistentData(fileName),
        ABInfoDict?.GetValueOrDefault(fileName)?.Check);

    // An answer that is too long is an unreadable one and no network failure: asking again would bring the same.
    internal static bool HasAnswer(WebFetch request) => request.Result == FetchResult.TooLong || CheckResult(request);

    internal static T ReadAnswer<T>(WebFetch request, Func<byte[], T> parse)
    {
        try
        {
            return request.Result == FetchResult.Success ? parse(request.Body) : throw new InvalidDataException(request.Error);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"cannot read {request.Url}: {e.Message}", e);
        }
    }
}
