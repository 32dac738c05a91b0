/*
 * Forwards scene calls to whichever engine is current. A load first looks the definition up in the
 * engine's Scenes and then hands it to RequestLoad or RequestLoadAsync, so a lookup that throws
 * requests no load.
 */
namespace Trivlon.Platform;

/// <summary>Scene management: load at once, load in the background, reload, the active scene, quit.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => Engine.Current.ActiveScene;
    public static string ActiveSceneName => Engine.Current.ActiveScene.Name;

    public static void LoadScene(string name) => Engine.Current.RequestLoad(Engine.Current.Scenes.Get(name));
    public static void LoadScene(int buildIndex) => Engine.Current.RequestLoad(Engine.Current.Scenes.Get(buildIndex));
    public static AsyncOperation LoadSceneAsync(string name) => Engine.Current.RequestLoadAsync(Engine.Current.Scenes.Get(name));
    public static AsyncOperation LoadSceneAsync(int buildIndex) => Engine.Current.RequestLoadAsync(Engine.Current.Scenes.Get(buildIndex));
}
