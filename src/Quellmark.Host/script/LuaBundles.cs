/*
 * Lists the script bundles as three key arrays that All joins lazily into one sequence. Outside
 * debug mode LuaManager walks it and passes "lua/" + key + extension to LuaLoader, which looks for
 * that file in the 64-bit or 32-bit script folder and registers it under the bare key. A bundle
 * that is not found is skipped silently, so a misspelled key raises no error at registration.
 */
namespace Quellmark.Host.Script;

/// <summary>The keys of the script bundles the host registers, in registration order.</summary>
public static class LuaBundles
{
    /// <summary>Key of the bundle holding the binding layer's scripts for the engine value types (folder "Engine").</summary>
    public const string EngineValueTypes = "lua_engine";

    /// <summary>
    /// These keys are used as written, with no prefix added, and come first in All.
    /// </summary>
    public static readonly string[] Base =
    {
        "lua", "lua_cjson", "lua_lpeg", "lua_misc", "lua_socket", "lua_system", "lua_system_reflection", "lua_system_injection",
        EngineValueTypes, "lua_battle", "lua_common", "lua_net", "lua_other", "lua_protobuf",
    };

    /// <summary>
    /// Bare panel names: All puts "lua_panel_" before each, so "bagpanel" becomes the key
    /// "lua_panel_bagpanel". An entry that already carried the prefix would get it twice.
    /// </summary>
    public static readonly string[] Panels =
    {
        "achievementcompletepanel", "achievementpanel", "adrewardpanel", "assetwindowpanel", "atlantispanel", "attrchangepanel",
        "bagpanel", "basicuipanel", "battlepanel", "buypanel", "changeequippanel", "changerunepanel", "chatpanel", "clientmaskpanel",
        "commonpanel", "dailytaskpanel", "dressdetailpanel", "edenpanel", "equipdetailpanel", "equipenchantpanel", "equipenhancepanel",
        "equipinlaypanel", "equipreforgepanel", "forgeequippanel", "forgeotherpanel", "forgesurepanel", "guidepanel", "guidbookpanel",
        "hallpanel", "halltwopanel", "hanguppanel", "hangupsettlepanel", "junglepanel", "loadingdoorpanel", "loadingpanel",
        "loadingpixelpanel", "luckyshoppanel", "maintaskpanel", "mappanel", "maptwopanel", "maskpanel", "messagepanel",
        "monsterdetailpanel", "narratorpanel", "platformpraisepanel", "playerequippanel", "playerpanel", "playerpetpanel",
        "playersetpanel", "playerspellpanel", "playertalentpanel", "playerunlockpassivepanel", "playerunlockspellpanel",
        "playerunlocktalentpanel", "portalpanel", "powerchangepanel", "rankpanel", "selectcharacterpanel", "selectpanel", "sellpanel",
        "setingpanel", "shoppanel", "showassetpanel", "signpanel", "spelldetailpanel", "startpanel", "talentdetailpanel", "talkpanel",
        "taskpanel", "toprespanel", "touchpanel", "towerpanel", "treasurepanel", "unlockpanel", "usepanel", "victorybattlepanel",
        "weeklytaskpanel", "activitybuypanel", "activitypanel", "maintaskguidpanel", "artifactpanel", "artifactdetailpanel",
        "artifactshoppanel", "artifactupgradepanel",
    };

    /// <summary>
    /// Used without a prefix, like Base, but kept in an array of their own because they follow the
    /// panel keys.
    /// </summary>
    public static readonly string[] Closing = { "lua_uicontrol", "lua_platform" };

    /// <summary>Every key in order: the base bundles, one per panel, then the closing ones.</summary>
    public static IEnumerable<string> All => Base.Concat(Panels.Select(p => "lua_panel_" + p)).Concat(Closing);
}
