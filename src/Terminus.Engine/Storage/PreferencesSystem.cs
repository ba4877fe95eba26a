namespace Terminus.Engine.Storage;

/// <summary>Brings the profile writer's problems (a failed save) into the log on the main thread, once a frame.</summary>
internal sealed class PreferencesSystem : EngineSystem
{
    public override int Order => 1000;

    protected internal override void AfterLateUpdate() => Context.Preferences.ReportWriterProblems();
}
