namespace StrikeHaven.Services;

public static class MainThreadTasks
{
    /// <summary><c>await task.OnMain(queue)</c>: the rest of the method runs on the main thread.</summary>
    public static MainThreadAwaitable<T> OnMain<T>(this Task<T> task, MainThreadQueue queue) => new(task, queue);

    public static MainThreadAwaitable<bool> OnMain(this Task task, MainThreadQueue queue)
        => new(task.ContinueWith(t => { t.GetAwaiter().GetResult(); return true; }, TaskScheduler.Default), queue);
}
