namespace Vellmoor.Shell;

/// <summary>The splash: the slide show with the start-up slides and the end slides.</summary>
public class SplashController : SlideShow
{
    public string[]? m_splashFile;
    public string[]? m_endFile;

    public void StartSplash(float fadeTime, float holdTime) => StartSequence(m_splashFile, fadeTime, holdTime);

    public void StartEndGame(float fadeTime, float holdTime) => StartSequence(m_endFile, fadeTime, holdTime);
}
