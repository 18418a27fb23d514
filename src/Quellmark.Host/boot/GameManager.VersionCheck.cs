/*
 * Fetches the server's version descriptor and decides whether boot may go on with this build.
 * CheckVer stores the descriptor in ver_info, copies its addresses and settings into
 * platform_config_common, then either fires OnBuildUpdate and stops or calls CheckExtractResource.
 * RemoteResVer later reads the resource version from ver_info, so it must not be called before a
 * check has succeeded.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Quellmark.Host.Core;

namespace Quellmark.Host.Boot;

public partial class GameManager
{
    private const string DescriptorName = "version descriptor";

    private IEnumerator CheckVer()
    {
        // Debug mode ends the task without firing an event or starting a successor.
        if (platform_config_common.DebugMode) yield break;
        OnCheckVerStart?.Invoke();
        string url = Stamped(platform_config_common.oss_url + "ver" + platform_config_common.Version + ".json");
        Util.Log("verUrl : " + url);
        var request = Request(url, DescriptorTimeout);
        yield return request;
        if (!request.Succeeded)
        {
            ReportFailure(request);
            OnCheckUpdateFail?.Invoke();
            yield return RetryWait();
            StartTask(CheckVer());
            yield break;
        }
        OnCheckVerEnd?.Invoke();

        var descriptor = JsonNode.Parse(request.Body.Text) as JsonObject
            ?? throw new InvalidDataException($"The {DescriptorName} at {url} is not a JSON object.");
        ver_info = descriptor;
        Util.Log(descriptor.ToJsonString());
        platform_config_common.updateMarket = JsonText.Required(descriptor, "market", DescriptorName);
        platform_config_common.updateBuildUrl = JsonText.Required(descriptor, "update_build_url", DescriptorName);
        platform_config_common.updateResUrl = JsonText.Required(descriptor, "update_res_url", DescriptorName);
        platform_config_common.real_name = platform_config_common.ParseRealName(JsonText.Required(descriptor, "real_name", DescriptorName));
        // The value is not used here; RemoteResVer reads the same key again once the update stage
        // needs it.
        JsonText.Required(descriptor, "res_ver", DescriptorName);

        // Only a higher build on the server stops the chain: with Version 5, a build_ver of 6
        // fires OnBuildUpdate, while 5 or 4 goes on.
        if (ParseVersion(JsonText.Required(descriptor, "build_ver", DescriptorName), "build_ver") > platform_config_common.Version)
        {
            OnBuildUpdate?.Invoke();
            yield break;
        }
        CheckExtractResource();
    }

    /// <summary>"res_ver" of the last version descriptor.</summary>
    private int RemoteResVer()
    {
        var descriptor = ver_info ?? throw new InvalidOperationException("No version descriptor has been read yet; the version check must run first.");
        return ParseVersion(JsonText.Required(descriptor, "res_ver", DescriptorName), "res_ver");
    }

    /// <summary>
    /// Surrounding spaces and a leading sign are accepted, so " 12 " gives 12; "1.2", empty text or
    /// a value beyond int throws.
    /// </summary>
    private static int ParseVersion(string text, string key) =>
        int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new InvalidDataException($"The {DescriptorName} holds \"{text}\" for \"{key}\", which is not a decimal integer.");
}
