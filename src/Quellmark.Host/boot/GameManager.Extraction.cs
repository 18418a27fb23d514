/*
 * Gets the packaged resources into the data folder when the copy there is missing or outdated,
 * then hands over to the update check. CheckExtractResource makes the choice; OnExtractResource
 * empties the folder, copies the archive in and starts zipUtil.DecompressDir, whose finish
 * callback FinDecompressPro starts GetVerFile. GetVerFile installs the packaged version file and
 * starts CheckUpdateResource, so both routes join there. The steps are tasks that start one
 * another, so their order lives in the StartTask calls.
 */
using System.Collections;
using Quellmark.Engine.Platform;
using Quellmark.Host.Core;
using Quellmark.Engine.IO;

namespace Quellmark.Host.Boot;

public partial class GameManager
{
    /// <summary>The packaged resource archive.</summary>
    public const string PackagedArchive = "res.zip";

    /// <summary>
    /// Unpacks the packaged resources when the data folder holds none usable (missing or older
    /// "ver.txt"); otherwise goes on to the manifest comparison. Does nothing in debug mode.
    /// </summary>
    public void CheckExtractResource()
    {
        if (platform_config_common.DebugMode) return;
        if (File.Exists(Util.DataPath + VersionFile.FileName))
        {
            int build = Util.GetBuildVer();
            int resource = Util.GetResVer();
            // Both numbers must reach the packaged ones; higher is fine, because an update can
            // move the local resource version ahead. With build 3 and resource 20 packaged, a
            // local 3|25 is kept, while 2|25 or 3|19 leads to unpacking.
            if (build >= platform_config_common.Version && resource >= platform_config_common.ResVersion)
            {
                Util.Log("检查更新");
                StartTask(CheckUpdateResource());
                return;
            }
            Util.Log(build < platform_config_common.Version ? "大版本过时 需要解压新资源 覆盖老资源" : "资源版本过时 需要解压新资源 覆盖老资源");
        }
        StartTask(OnExtractResource(PackagedArchive));
    }

    private IEnumerator OnExtractResource(string file_name)
    {
        OnDecompressDirStart?.Invoke();
        CustonEvent("unzipping");
        string data = Util.DataPath;
        string source = Util.AppContentPath() + file_name;
        string copy = data + file_name;

        // Everything in the folder goes, earlier downloads and ver.txt included, so no file of an
        // older resource set stays beside the unpacked ones.
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        if (File.Exists(copy)) File.Delete(copy);

        if (Runtime.Application.Platform == PlatformKind.Android)
        {
            // Packaged content inside the Android package is readable only through a request.
            var request = Request(source);
            yield return request;
            if (!request.Succeeded)
                throw new FileNotFoundException($"The packaged resource archive {source} cannot be read ({request.Error}); reinstall the game or publish the content into the package.", source);
            // DecompressDir takes a path, so the received bytes must become a file first.
            AtomicFile.WriteAllBytes(copy, request.Body.Bytes);
            StartTask(zipUtil.DecompressDir(copy, TrimSlash(data), ShowDecompressPro, FinDecompressPro));
            yield return null;
            yield break;
        }
        if (!File.Exists(source))
            throw new FileNotFoundException($"The packaged resource archive {source} is missing; reinstall the game or publish the content into the package folder.", source);
        File.Copy(source, copy, overwrite: true);
        StartTask(zipUtil.DecompressDir(copy, TrimSlash(data), ShowDecompressPro, FinDecompressPro));
    }

    private void ShowDecompressPro(string name, float process) => OnDecompressDir?.Invoke(name, process);

    /// <summary>
    /// Passed to DecompressDir as its finish callback; it carries the chain on to GetVerFile, since
    /// OnExtractResource ends without waiting for the unpacking.
    /// </summary>
    private void FinDecompressPro()
    {
        OnDecompressDirEnd?.Invoke();
        StartTask(GetVerFile());
    }

    private IEnumerator GetVerFile()
    {
        OnGetVerFileStart?.Invoke();
        string source = Util.AppContentPath() + VersionFile.FileName;
        string target = Util.DataPath + VersionFile.FileName;
        string archiveCopy = Util.DataPath + PackagedArchive;
        // The archive copy only fed the unpacking, so it is removed before the version file is
        // installed.
        if (File.Exists(archiveCopy)) File.Delete(archiveCopy);
        if (File.Exists(target)) File.Delete(target);

        if (Runtime.Application.Platform == PlatformKind.Android)
        {
            var request = Request(source);
            yield return request;
            AtomicFile.WriteAllBytes(target, request.Body.Bytes);
        }
        else
        {
            if (!File.Exists(source))
                throw new FileNotFoundException($"The packaged version file {source} is missing; reinstall the game or publish the content into the package folder.", source);
            AtomicFile.WriteAllBytes(target, File.ReadAllBytes(source));
        }
        yield return null;

        OnGetVerFileEnd?.Invoke();
        Util.Log("解包完成");
        CustonEvent("complete_unzip");
        yield return new Engine.Tasks.WaitForSeconds(0.1);
        StartTask(CheckUpdateResource());
    }

    /// <summary>
    /// Drops one trailing slash: "a/b/" gives "a/b", and a path without one comes back unchanged.
    /// </summary>
    private static string TrimSlash(string folder) => folder.EndsWith('/') ? folder[..^1] : folder;
}
