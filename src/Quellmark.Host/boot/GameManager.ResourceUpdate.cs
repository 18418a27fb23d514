/*
 * Brings the local resources up to the version the server names. CheckUpdateResource fetches the
 * manifest and collects the files that differ, OnResourceUpdate downloads them in order, and
 * UpdateVerFlie replaces the local version file and calls UpdateComplete. The first two share
 * downloadFiles and expectedDigests, filled together during the comparison and emptied together
 * after the last download. The version check must have run before, since it supplies updateResUrl
 * and the remote version. A failed request makes its stage wait, start itself again and end,
 * without an attempt limit.
 */
using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using Quellmark.Engine.Tasks;
using Quellmark.Host.Core;
using Quellmark.Engine.IO;

namespace Quellmark.Host.Boot;

public partial class GameManager
{
    private const float KilobytesToMegabytes = 0.0009765625f;

    // The manifest digest of each file to download, so that a wrong or truncated body is never installed.
    private readonly Dictionary<string, string> expectedDigests = new(StringComparer.Ordinal);

    /// <summary>
    /// Joined without a separator, so any slash between the two must come from updateResUrl. For
    /// version 12, the file a/b is fetched from this base plus "/res_12/a/b", while the version
    /// file lies directly under the base.
    /// </summary>
    private string ResourceBase => platform_config_common.updateResUrl + platform_config_common.platform;

    private IEnumerator CheckUpdateResource()
    {
        if (!platform_config_common.UpdateMode)
        {
            UpdateComplete();
            yield break;
        }
        int local = Util.GetResVer();
        int remote = RemoteResVer();
        Util.Log("cur_res_ver : " + remote + "   local_ver : " + local);
        // A local version that is equal or newer needs no manifest, so the chain goes straight to
        // login.
        if (local >= remote)
        {
            UpdateComplete();
            yield break;
        }
        CustonEvent("check_update_start");
        OnCheckUpdateStart?.Invoke();

        string url = Stamped(ResourceBase + "/res_" + remote + "/" + ManifestEntry.FileName);
        Util.Log("LoadUpdate---->>>" + url);
        var request = Request(url);
        yield return request;
        if (!request.Succeeded)
        {
            // This retry comes before anything is added to downloadFiles, so repeating the task
            // does not list a file twice.
            ReportFailure(request);
            OnCheckUpdateFail?.Invoke();
            yield return RetryWait();
            StartTask(CheckUpdateResource());
            yield break;
        }
        WriteLogged(Util.DataPath + ManifestEntry.FileName, request.Body.Bytes);
        yield return null;

        string[] lines = request.Body.Text.Split('\n');
        int count = lines.Length;
        float sizeSum = 0;
        for (int i = 0; i < count; i++)
        {
            string line = lines[i];
            // A manifest that ends in a newline gives an empty last piece, and a blank line with
            // Windows line endings is a lone carriage return.
            if (line.Length == 0 || line == "\r") continue;
            var entry = ManifestEntry.Parse(line);
            string localPath = ContainedPath.Combine(Util.DataPath, entry.Path, "manifest path").Trim();
            AtomicFile.EnsureParent(localPath);
            if (IsNeeded(localPath, entry.Md5))
            {
                downloadFiles.Add(entry.Path);
                expectedDigests[entry.Path] = entry.Md5;
                sizeSum += entry.SizeKilobytes;
            }
            float progress = (float)i / count;
            // Files are hashed inside this loop, so it pauses at every fifth index to let other
            // work run. With 10 filled lines, index 0 reports 0, index 5 reports 0.5, and the
            // last, index 9, reports 0 to reset the display before the download.
            if (i % 5 == 0)
            {
                yield return WaitForFixedStep.Instance;
                OnUpdate?.Invoke(progress);
            }
            else if (i == count - 1)
            {
                yield return WaitForFixedStep.Instance;
                OnUpdate?.Invoke(0);
            }
        }

        // The manifest sizes are in kilobytes: 1300 of them make 1.2695 megabytes, reported as
        // 1.27.
        double megabytes = Math.Round(sizeSum * KilobytesToMegabytes, 2, MidpointRounding.ToEven);
        Util.Log("总共有有" + megabytes.ToString(CultureInfo.InvariantCulture) + "M需的更新!");
        OnCheckUpdateEnd?.Invoke((float)megabytes);
        // The unrounded sum decides, so a 3 KB update, which is reported as 0 megabytes, is still
        // downloaded.
        if (sizeSum <= 0)
        {
            CustonEvent("on_down_start");
            StartTask(UpdateVerFlie());
        }
        else
        {
            CustonEvent("check_down_start");
            StartTask(OnResourceUpdate(0, megabytes));
        }
    }

    /// <summary>A file is needed when it is missing, differs from the digest, or cannot be hashed.</summary>
    private static bool IsNeeded(string localPath, string digest)
    {
        if (!File.Exists(localPath)) return true;
        try { return Util.md5file(localPath) != digest; }
        catch (Exception e)
        {
            Util.LogWarning($"{localPath} cannot be hashed ({e.Message}); it will be downloaded again.");
            return true;
        }
    }

    /// <summary>
    /// Downloads one file at a time from start_index on. A retry passes the count already finished,
    /// so installed files are not fetched again, but OnUpdateStart fires once more with the same
    /// total.
    /// </summary>
    private IEnumerator OnResourceUpdate(int start_index, double update_length)
    {
        OnUpdateStart?.Invoke(update_length);
        int finished = start_index;
        int remote = RemoteResVer();
        Util.Log("开始热更");
        for (int i = start_index; i < downloadFiles.Count; i++)
        {
            string path = downloadFiles[i];
            string localPath = ContainedPath.Combine(Util.DataPath, path, "manifest path");
            var request = Request(Stamped(ResourceBase + "/res_" + remote + "/" + path));
            yield return request;
            // The digest is checked before the write, so a body that does not match leaves the
            // local file untouched.
            if (!request.Succeeded || !MatchesManifest(path, request.Body.Bytes))
            {
                if (request.Succeeded) Util.LogWarning($"{request.Url} sent a body whose MD5 differs from the manifest; retrying in {RetryDelay} seconds.");
                else ReportFailure(request);
                OnUpdateFail?.Invoke(path);
                yield return RetryWait();
                // Here finished equals the index of the failed file: if indexes 0 to 2 are done
                // and index 3 fails, the new task starts at 3.
                StartTask(OnResourceUpdate(finished, update_length));
                yield break;
            }
            WriteLogged(localPath, request.Body.Bytes);
            finished++;
            OnUpdate?.Invoke((float)finished / downloadFiles.Count);
        }

        yield return new WaitForSeconds(0.1);
        Util.Log("更新完成,热更内容: ");
        foreach (var file in downloadFiles) Util.Log(file);
        // Cleared only now, because retries and the progress fraction depend on the full list.
        downloadFiles.Clear();
        expectedDigests.Clear();
        OnUpdateEnd?.Invoke();
        yield return new WaitForSeconds(0.1);
        StartTask(UpdateVerFlie());
    }

    // Hex digits of either case name the same digest; refusing an upper-case one would retry the file forever.
    private bool MatchesManifest(string path, byte[] body) =>
        !expectedDigests.TryGetValue(path, out var digest)
        || string.Equals(Convert.ToHexStringLower(MD5.HashData(body)), digest, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Runs after the downloads, or directly when there are none, so an interrupted download leaves
    /// the old version file in place.
    /// </summary>
    private IEnumerator UpdateVerFlie()
    {
        CustonEvent("check_down_OK");
        OnGetNewVerFileStart?.Invoke();
        Util.Log("获取新版本文件");
        var request = Request(Stamped(ResourceBase + "/" + VersionFile.FileName));
        yield return request;
        if (!request.Succeeded)
        {
            ReportFailure(request);
            OnGetNewVerFileFail?.Invoke();
            yield return RetryWait();
            StartTask(UpdateVerFlie());
            yield break;
        }
        // Read before storing: a version file that cannot be read must not replace the local one.
        int resourceVersion = RemoteResourceVersion(request.Body.Text, request.Url);
        WriteLogged(Util.DataPath + VersionFile.FileName, request.Body.Bytes);
        yield return null;

        OnChangeLocalResVer?.Invoke(resourceVersion);
        Util.Log("获取新版本文件 完成");
        OnGetNewVerFileEnd?.Invoke();
        yield return new WaitForSeconds(0.1);
        UpdateComplete();
    }

    private static int RemoteResourceVersion(string text, string url)
    {
        // "3|120" gives 120, and a line break after the number is trimmed off; "3" alone or "3|x"
        // throws.
        string[] pieces = text.Split('|');
        if (pieces.Length < 2 || !int.TryParse(pieces[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int version))
            throw new InvalidDataException($"The version file at {url} reads \"{text.Trim()}\", not build|resource; it was not installed.");
        return version;
    }

    /// <summary>Writes a downloaded file in place; an input/output error is logged and the file counts as written.</summary>
    private static void WriteLogged(string path, byte[] bytes)
    {
        // Only IOException and its subclasses are absorbed; others, such as
        // UnauthorizedAccessException, reach the calling task.
        try
        {
            AtomicFile.EnsureParent(path);
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (IOException e)
        {
            Util.LogError(e.Message);
        }
    }
}
