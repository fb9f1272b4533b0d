using System;

namespace Jitter2;

/// <summary>
/// Provides logging functionality.
/// </summary>
public static class Logger
{
	/// <summary>
	/// Defines the severity levels for logging messages.
	/// </summary>
	public enum LogLevel
	{
		Information,
		Warning,
		Error
	}

	/// <summary>
	/// Gets or sets a listener which receives log messages.
	/// </summary>
	public static Action<LogLevel, string>? Listener { get; set; }

	/// <summary>
	/// Logs an informational message.
	/// </summary>
	/// <param name="format">The message to log.</param>
	public static void Information(scoped ReadOnlySpan<char> format)
	{
		Log(LogLevel.Information, format);
	}

	/// <inheritdoc cref="M:Jitter2.Logger.Information(System.ReadOnlySpan{System.Char})" />
	public static void Information<T1>(scoped ReadOnlySpan<char> format, T1 arg1)
	{
		LogFormat(LogLevel.Information, format, arg1);
	}

	/// <inheritdoc cref="M:Jitter2.Logger.Information(System.ReadOnlySpan{System.Char})" />
	public static void Information<T1, T2>(scoped ReadOnlySpan<char> format, T1 arg1, T2 arg2)
	{
		LogFormat(LogLevel.Information, format, arg1, arg2);
	}

	/// <inheritdoc cref="M:Jitter2.Logger.Information(System.ReadOnlySpan{System.Char})" />
	public static void Information<T1, T2, T3>(scoped ReadOnlySpan<char> format, T1 arg1, T2 arg2, T3 arg3)
	{
		LogFormat(LogLevel.Information, format, arg1, arg2, arg3);
	}

	/// <summary>
	/// Logs a warning message.
	/// </summary>
	/// <param name="format">The message to log.</param>
	public static void Warning(scoped ReadOnlySpan<char> format)
	{
		Log(LogLevel.Warning, format);
	}

	/// <inheritdoc cref="M:Jitter2.Logger.Warning(System.ReadOnlySpan{System.Char})" />
	public static void Warning<T1>(scoped ReadOnlySpan<char> format, T1 arg1)
	{
		LogFormat(LogLevel.Warning, format, arg1);
	}

	/// <inheritdoc cref="M:Jitter2.Logger.Warning(System.ReadOnlySpan{System.Char})" />
	public static void Warning<T1, T2>(scoped ReadOnlySpan<char> format, T1 arg1, T2 arg2)
	{
		LogFormat(LogLevel.Warning, format, arg1, arg2);
	}

	/// <inheritdoc cref="M:Jitter2.Logger.Warning(System.ReadOnlySpan{System.Char})" />
	public static void Warning<T1, T2, T3>(scoped ReadOnlySpan<char> format, T1 arg1, T2 arg2, T3 arg3)
	{
		LogFormat(LogLevel.Warning, format, arg1, arg2, arg3);
	}

	/// <summary>
	/// Logs an error message.
	/// </summary>
	/// <param name="format">The message to log.</param>
	public static void Error(scoped ReadOnlySpan<char> format)
	{
		Log(LogLevel.Error, format);
	}

	/// <inheritdoc cref="M:Jitter2.Logger.Error(System.ReadOnlySpan{System.Char})" />
	public static void Error<T1>(scoped ReadOnlySpan<char> format, T1 arg1)
	{
		LogFormat(LogLevel.Error, format, arg1);
	}

	/// <inheritdoc cref="M:Jitter2.Logger.Error(System.ReadOnlySpan{System.Char})" />
	public static void Error<T1, T2>(scoped ReadOnlySpan<char> format, T1 arg1, T2 arg2)
	{
		LogFormat(LogLevel.Error, format, arg1, arg2);
	}

	/// <inheritdoc cref="M:Jitter2.Logger.Error(System.ReadOnlySpan{System.Char})" />
	public static void Error<T1, T2, T3>(scoped ReadOnlySpan<char> format, T1 arg1, T2 arg2, T3 arg3)
	{
		LogFormat(LogLevel.Error, format, arg1, arg2, arg3);
	}

	/// <summary>
	/// Internal logging method that invokes the registered listener with the given message.
	/// </summary>
	/// <param name="level">The log level of the message.</param>
	/// <param name="format">The message to log.</param>
	private static void Log(LogLevel level, scoped ReadOnlySpan<char> format)
	{
		Listener?.Invoke(level, format.ToString());
	}

	/// <summary>
	/// Formats a log message with one argument and invokes the registered listener.
	/// </summary>
	private static void LogFormat<T1>(LogLevel level, scoped ReadOnlySpan<char> format, T1 arg1)
	{
		Listener?.Invoke(level, string.Format(format.ToString(), arg1));
	}

	/// <summary>
	/// Formats a log message with two arguments and invokes the listeners.
	/// </summary>
	private static void LogFormat<T1, T2>(LogLevel level, scoped ReadOnlySpan<char> format, T1 arg1, T2 arg2)
	{
		Listener?.Invoke(level, string.Format(format.ToString(), arg1, arg2));
	}

	/// <summary>
	/// Formats a log message with three arguments and invokes the listeners.
	/// </summary>
	private static void LogFormat<T1, T2, T3>(LogLevel level, scoped ReadOnlySpan<char> format, T1 arg1, T2 arg2, T3 arg3)
	{
		Listener?.Invoke(level, string.Format(format.ToString(), arg1, arg2, arg3));
	}
}
