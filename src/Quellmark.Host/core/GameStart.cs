using Quellmark.Engine.Scene;
using Quellmark.Host.Platform;

namespace Quellmark.Host.Core;

/// <summary>
/// The launcher of the first scene: fixes the run mode, lets the platform bridge fill in the start-up
/// configuration, then loads the main scene. Its fields count only in the development environment.
/// </summary>
public sealed class GameStart : Component
{
    public bool debug_mode = true;
    public bool update_mode;
    public string debug_oss_url = ContentServers.Test;
    public bool connect_storage = true;

    protected override void OnStart()
    {
        if (Runtime.Application.IsEditor)
        {
            platform_config_common.DebugMode = debug_mode;
            platform_config_common.UpdateMode = update_mode;
            platform_config_common.GoStorage = connect_storage;
        }
        else
        {
            platform_config_common.DebugMode = false;
            platform_config_common.UpdateMode = true;
            platform_config_common.GoStorage = true;
        }

        if (platform_config_common.DebugMode)
        {
            platform_config_common.platform = "test";
            platform_config_common.oss_url = debug_oss_url;
        }
        else
        {
            platform.instance.init();
        }
        RunSettings.ApplyOssUrlOverride();

        Runtime.Scenes.Load(HostScenes.Game);
    }
}
