/*
 * Registers the host's core types with the script binding, so that scripts can call managers,
 * change run configuration, read XML and use the Util helpers by name. AddTo is the entry point:
 * it fills the ScriptClassSet it is given class by class and hands back the Util binding for
 * further members. Nearly everything is a name paired with a lambda that forwards to the host
 * class, so the behaviour lives there and the script-facing names and signatures live here. Lists
 * passed by scripts are first copied into arrays by StringsOf or ArgumentsOf, which also release
 * the table handle. No state is kept here beyond what the bindings write into Main and
 * platform_config_common.
 */
using System.Collections;
using System.Xml.Linq;
using Quellmark.Engine.Animation;
using Quellmark.Engine.Models;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.Scene;
using Quellmark.Engine.Tasks;
using Quellmark.Lua;
using Quellmark.Lua.Binding;

namespace Quellmark.Host.Core;

/// <summary>
/// What scripts see of the application core: <c>Main</c>, <c>platform_config_common</c> and the
/// configuration, path, scene, XML, texture and Android members of <c>Util</c>.
/// </summary>
public static class CoreScriptClasses
{
    /// <summary>Stands for the static class <see cref="platform_config_common"/> in the binding (a static class cannot be a type argument).</summary>
    public sealed class ConfigClass
    {
        /// <summary>
        /// No instance is needed: the type only serves as the type argument of Add, and AddConfig
        /// registers nothing but static properties on it.
        /// </summary>
        private ConfigClass() { }
    }

    /// <summary>
    /// Adds the core classes and returns the binding of <c>Util</c>, so that the other concerns of
    /// <see cref="Util"/> add their members to the same script class.
    /// </summary>
    public static ClassBinding<object> AddTo(ScriptClassSet classes)
    {
        AddMain(classes);
        // The setters of string fields store "" when they receive null, so host code that joins
        // these values into URLs does not meet a null. Flags and numbers are written through
        // unchanged.
        AddConfig(classes);
        AddXml(classes);
        return AddUtil(classes);
    }

    /// <summary>
    /// The manager properties have getters only, and each one throws InvalidOperationException
    /// until Main.OnCreated has attached that manager. The instance field is exposed raw: it can be
    /// null before the first root exists, can still name a destroyed root, and a script write
    /// changes which root host code reaches. Channle and Language are writable, but OnCreated
    /// copies them into the configuration once, and only in the development environment, so a later
    /// write does not by itself change oss_url or lang.
    /// </summary>
    private static void AddMain(ScriptClassSet classes) =>
        classes.Add<Main>("Main")
            .StaticProperty("instance", () => Main.instance, v => Main.instance = v)
            .Property("GameManager", m => m.GameManager)
            .Property("LuaManager", m => m.LuaManager)
            .Property("NetworkManager", m => m.NetworkManager)
            .Property("MessageManager", m => m.MessageManager)
            .Property("PanelManager", m => m.PanelManager)
            .Property("TimerManager", m => m.TimerManager)
            .Property("SoundManager", m => m.SoundManager)
            .Property("LightManager", m => m.LightManager)
            .Property("ExceptionManager", m => m.ExceptionManager)
            .Property("GoogleManager", m => m.GoogleManager)
            .Property("VideoPlayer", m => m.VideoPlayer)
            .Property("Channle", m => m.Channle, (m, v) => m.Channle = v)
            .Property("Language", m => m.Language, (m, v) => m.Language = v)
            .Method("StartCoroutineHander", (Main m, string methodName) => m.StartCoroutineHander(methodName))
            .Method("StartCoroutineHander", (Main m, IEnumerator routine) => m.StartCoroutineHander(routine))
            .Method("StopCoroutineHander", (Main m, FrameTask c) => m.StopCoroutineHander(c));

    /// <summary>Every static field (read and write), the string constants, the service URLs and WrenfieldRoot (read only).</summary>
    private static void AddConfig(ScriptClassSet classes) =>
        classes.Add<ConfigClass>("platform_config_common")
            .StaticProperty("AppName", () => platform_config_common.AppName)
            .StaticProperty("LuaTempDir32", () => platform_config_common.LuaTempDir32)
            .StaticProperty("LuaTempDir64", () => platform_config_common.LuaTempDir64)
            .StaticProperty("ExtName", () => platform_config_common.ExtName)
            .StaticProperty("AssetDir", () => platform_config_common.AssetDir)
            .StaticProperty("DebugMode", () => platform_config_common.DebugMode, v => platform_config_common.DebugMode = v)
            .StaticProperty("UpdateMode", () => platform_config_common.UpdateMode, v => platform_config_common.UpdateMode = v)
            .StaticProperty("GoStorage", () => platform_config_common.GoStorage, v => platform_config_common.GoStorage = v)
            .StaticProperty("platform", () => platform_config_common.platform, v => platform_config_common.platform = v ?? "")
            .StaticProperty("oss_url", () => platform_config_common.oss_url, v => platform_config_common.oss_url = v ?? "")
            .StaticProperty("lang", () => platform_config_common.lang, v => platform_config_common.lang = v)
            .StaticProperty("third_login", () => platform_config_common.third_login, v => platform_config_common.third_login = v)
            .StaticProperty("hostIp", () => platform_config_common.hostIp, v => platform_config_common.hostIp = v ?? "")
            .StaticProperty("updateMarket", () => platform_config_common.updateMarket, v => platform_config_common.updateMarket = v ?? "")
            .StaticProperty("updateBuildUrl", () => platform_config_common.updateBuildUrl, v => platform_config_common.updateBuildUrl = v ?? "")
            .StaticProperty("updateResUrl", () => platform_config_common.updateResUrl, v => platform_config_common.updateResUrl = v ?? "")
            .StaticProperty("AccountUrl", () => platform_config_common.AccountUrl, v => platform_config_common.AccountUrl = v ?? "")
            .StaticProperty("SdkUrl", () => platform_config_common.SdkUrl, v => platform_config_common.SdkUrl = v ?? "")
            .StaticProperty("GameServerUrl", () => platform_config_common.GameServerUrl, v => platform_config_common.GameServerUrl = v ?? "")
            .StaticProperty("RealNameUrl", () => platform_config_common.RealNameUrl, v => platform_config_common.RealNameUrl = v ?? "")
            .StaticProperty("Appid", () => platform_config_common.Appid, v => platform_config_common.Appid = v ?? "")
            .StaticProperty("Channelid", () => platform_config_common.Channelid, v => platform_config_common.Channelid = v ?? "")
            .StaticProperty("AppKey", () => platform_config_common.AppKey, v => platform_config_common.AppKey = v ?? "")
            .StaticProperty("LibaoUrl", () => platform_config_common.LibaoUrl, v => platform_config_common.LibaoUrl = v ?? "")
            .StaticProperty("is_64_cpu", () => platform_config_common.is_64_cpu, v => platform_config_common.is_64_cpu = v)
            .StaticProperty("real_name", () => platform_config_common.real_name, v => platform_config_common.real_name = v)
            .StaticProperty("device_UID", () => platform_config_common.device_UID, v => platform_config_common.device_UID = v ?? "")
            .StaticProperty("login_url", () => platform_config_common.login_url)
            .StaticProperty("anti_cheat_url", () => platform_config_common.anti_cheat_url)
            .StaticProperty("chat_url", () => platform_config_common.chat_url)
            .StaticProperty("storage_url", () => platform_config_common.storage_url)
            .StaticProperty("libao_url", () => platform_config_common.libao_url)
            .StaticProperty("exception_url", () => platform_config_common.exception_url)
            .StaticProperty("rank_url", () => platform_config_common.rank_url)
            .StaticProperty("WrenfieldRoot", () => platform_config_common.WrenfieldRoot);

    /// <summary>The XML values the Util XML members hand to scripts: names and texts to read.</summary>
    private static void AddXml(ScriptClassSet classes)
    {
        // Root is null for a document without a root element, and the getter passes that null on.
        classes.Add<XDocument>("XDocument")
            .Property("Root", d => d.Root);
        // LocalName drops the namespace, so an element written a:item reads as "item". Value joins
        // the text of all descendants: for <a>x<b>y</b></a> it is "xy", not "x".
        classes.Add<XElement>("XElement")
            .Property("Name", e => e.Name.LocalName)
            .Property("Value", e => e.Value);
        // The namespace is dropped here too, so two attributes that differ only by prefix show the
        // same Name to a script.
        classes.Add<XAttribute>("XAttribute")
            .Property("Name", a => a.Name.LocalName)
            .Property("Value", a => a.Value);
    }

    private static ClassBinding<object> AddUtil(ScriptClassSet classes)
    {
        // Util is a static class and cannot be a type argument, so it is passed as a Type and its
        // binding is typed on object. The helpers below can therefore register static members
        // only, with no receiver.
        var util = classes.AddStatic("Util", typeof(Util));
        AddPathMembers(util);
        AddSceneMembers(util);
        AddXmlAndTextureMembers(util);
        AddAndroidMembers(util);
        // The same binding the four helpers filled, so whatever the caller adds to it lands beside
        // their members under the one name "Util".
        return util;
    }

    /// <summary>
    /// The properties are wrapped in lambdas, so registering them does not read
    /// GameRuntime.Current; NetAvailable and IsWifi look up the device's reachability when the
    /// getter runs.
    /// </summary>
    private static void AddPathMembers(ClassBinding<object> util) => util
        .StaticProperty("DataPath", () => Util.DataPath)
        .StaticProperty("NetAvailable", () => Util.NetAvailable)
        .StaticProperty("IsWifi", () => Util.IsWifi)
        .Static("AppContentPath", Util.AppContentPath)
        .Static("GetRelativePath", Util.GetRelativePath)
        .Static("CheckRuntimeFile", Util.CheckRuntimeFile)
        .Static("CheckEnvironment", Util.CheckEnvironment)
        .Static("IsCpu64", Util.IsCpu64)
        .Static("GetDCode", Util.GetDCode)
        .Static("GetFileText", (string path) => Util.GetFileText(path))
        .Static("Log", (string str) => Util.Log(str))
        .Static("LogWarning", (string str) => Util.LogWarning(str))
        .Static("LogError", (string str) => Util.LogError(str));

    /// <summary>
    /// ClearChild and RetainChild declare their object as nullable, so a missing one is passed on
    /// for Util to handle. For RetainChild, a missing name list reaches Util as an empty array, and
    /// the table handle is already released when Util runs.
    /// </summary>
    private static void AddSceneMembers(ClassBinding<object> util) => util
        .Static("Child", (SceneObject go, string subnode) => Util.Child(go, subnode))
        .Static("Peer", (SceneObject go, string subnode) => Util.Peer(go, subnode))
        .Static("FindSub", (SceneObject trans, string goName) => Util.FindSub(trans, goName))
        .Static("SetRoot", (SceneObject t, SceneObject p) => Util.SetRoot(t, p))
        .Static("GetParentComponent_ex", (string type, SceneObject tr, bool isSelf) => Util.GetParentComponent_ex(type, tr, isSelf))
        .Static("AdjustUGUI", (SceneObject go) => Util.AdjustUGUI(go))
        .Static("ClearChild", (SceneObject? go) => Util.ClearChild(go))
        .Static("RetainChild", (SceneObject? go, ScriptTable? names) => Util.RetainChild(go, StringsOf(names)))
        .Static("CopySkinnedMeshRenderer", (SkinnedMeshRenderer src, SceneObject p, SceneObject bone_root) => Util.CopySkinnedMeshRenderer(src, p, bone_root));

    /// <summary>
    /// Lookups take an XContainer, the base of both XDocument and XElement, so a search can start
    /// from the document or from any element in it. LoadAssetAtPath ignores its arguments and
    /// returns null, so scripts that call it must cope with getting no asset.
    /// </summary>
    private static void AddXmlAndTextureMembers(ClassBinding<object> util) => util
        .Static("GetXDocument", (string str) => Util.GetXDocument(str))
        .Static("GetXElement", (XContainer node, string node_name) => Util.GetXElement(node, node_name))
        .Static("GetXElementList", (XContainer node) => Util.GetXElementList(node))
        .Static("GetXElementList", (XContainer node, string node_name) => Util.GetXElementList(node, node_name))
        .Static("GetXAttribute", (XElement x, string attr_name) => Util.GetXAttribute(x, attr_name))
        .Static("GetXAttributeList", (XElement x) => Util.GetXAttributeList(x))
        .Static("GetXAttributeList", (XElement x, string attr_name) => Util.GetXAttributeList(x, attr_name))
        .Static("GetClipLength", (Animator animator, string name) => Util.GetClipLength(animator, name))
        .Raw(MemberKind.StaticMethod, "RefreshTexture", (s, L) =>
        {
            // Arguments are read by stack position, starting at 1 because a static call has no
            // receiver: the texture, two integers, then four floats. The order and types must
            // match the parameters of Util.RefreshTexture.
            Util.RefreshTexture(StackValue<Texture>.Read(s, L, 1), StackValue<int>.Read(s, L, 2), StackValue<int>.Read(s, L, 3),
                StackValue<float>.Read(s, L, 4), StackValue<float>.Read(s, L, 5), StackValue<float>.Read(s, L, 6), StackValue<float>.Read(s, L, 7));
            // The number of results for the script: none.
            return 0;
        })
        .Static("LoadAssetAtPath", (string path, object? type) => (object?)null);

    /// <summary>
    /// GetAndroidData is bound with object as its type argument, since a script cannot name one;
    /// the result is null off a device or after an error. ArgumentsOf yields an object array, which
    /// C# passes as the params array itself, so each list entry becomes a separate Android
    /// argument.
    /// </summary>
    private static void AddAndroidMembers(ClassBinding<object> util) => util
        .Static("ExcuteAndroidMethod", (string method) => Util.ExcuteAndroidMethod(method))
        .Static("ExcuteAndroidMethod", (string method, ScriptTable? args) => Util.ExcuteAndroidMethod(method, ArgumentsOf(args)))
        .Static("GetAndroidData", (string method) => Util.GetAndroidData<object>(method))
        .Static("GetAndroidData", (string method, ScriptTable? args) => Util.GetAndroidData<object>(method, ArgumentsOf(args)))
        .Static("GetAndroidVersion", Util.GetAndroidVersion)
        .Static("Toasts", (string mes) => Util.Toasts(mes))
        .Static("Texture2DToAndroidBitmap", (Texture texture) => Util.Texture2DToAndroidBitmap(texture))
        .Static("SaveImageToGallery", (Texture texture, string title, string description) => Util.SaveImageToGallery(texture, title, description))
        .Static("SavePhoto", (Texture tex) => Util.SavePhoto(tex));

    /// <summary>The strings of a script list (1..n); the handle is released here.</summary>
    private static string[] StringsOf(ScriptTable? table)
    {
        if (table is null) return [];
        using (table)
        {
            // The length is read once and fixes the array size, which then bounds the loop.
            var names = new string[table.Length];
            // Script lists start at 1 and arrays at 0, so names[0] comes from entry 1. A null
            // entry becomes "", which keeps the positions aligned and the array free of nulls.
            for (int i = 0; i < names.Length; i++) names[i] = table.At<string>(i + 1) ?? "";
            return names;
        }
    }

    /// <summary>A script list as Android call arguments: whole numbers become 32-bit integers, as the Android side expects.</summary>
    private static object?[] ArgumentsOf(ScriptTable? table)
    {
        // No table gives an empty array, so passing nil has the same effect as the overload
        // without arguments.
        if (table is null) return [];
        using (table)
        {
            var args = new object?[table.Length];
            for (int i = 0; i < args.Length; i++)
            {
                // Unlike in StringsOf, a null entry stays null and keeps its place, because
                // position decides which Android parameter it fills.
                var value = table.At<object>(i + 1);
                // Only doubles are candidates. 3.0 becomes the int 3, while 2.5 fails the Floor
                // test and 3000000000 exceeds int.MaxValue, so both stay doubles. NaN is not equal
                // to itself and infinity fails the range test, so neither reaches the cast. The
                // range must be checked before casting, since an out-of-range cast would give a
                // meaningless number.
                args[i] = value is double d && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : value;
            }
            // The values have been copied out by now, so the array stays usable after the using
            // block releases the table; the caller must not read the table again.
            return args;
        }
    }
}
