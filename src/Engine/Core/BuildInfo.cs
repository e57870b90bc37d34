namespace Engine;

/// What kind of build is running, fixed when it was compiled.
public static class BuildInfo
{
    // A property, not a constant, so code that branches on it is compiled whole in either build.
#if DEVELOPMENT_BUILD
    public static bool IsDevelopmentBuild => true;
#else
    public static bool IsDevelopmentBuild => false;
#endif
}
