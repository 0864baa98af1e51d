// When the last test has run, the headless hosts' data folders go (see tests/Shared/DataFolderCleanUp.cs).
[assembly: Xunit.TestFramework("StrikeHaven.Tests.DataFolderCleanUp", "StrikeHaven.Window.Tests")]
