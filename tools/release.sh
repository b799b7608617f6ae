#!/usr/bin/env bash
# Makes the release archives: self-contained single-file builds that need no .NET installed.
#
#   tools/release.sh [RID ...]      (default: linux-x64 win-x64 osx-arm64 osx-x64)
#
# Leaves artifacts/SigilSprint-<version>-<rid>.tar.gz (.zip for Windows), each holding the
# executable, the licences of what it ships, a read-me and, on Linux, the desktop entry, icons and
# install/uninstall scripts. The version is the one in Directory.Build.props.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

if [ $# -gt 0 ]; then rids=("$@"); else rids=(linux-x64 win-x64 osx-arm64 osx-x64); fi
project=src/SigilSprint/SigilSprint.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
out=artifacts
work=$out/work
rm -rf "$work"
mkdir -p "$work"

# The icons are painted by the game itself, once, on the machine making the release.
dotnet run -c Release --project "$project" -- --write-icons "$work/icons" >/dev/null

for rid in "${rids[@]}"; do
  case $rid in
    linux-x64 | win-x64 | osx-arm64 | osx-x64) ;;
    *) echo "release.sh: no release for '$rid' (the window library ships native code for linux-x64, win-x64, osx-arm64 and osx-x64)." >&2; exit 2 ;;
  esac
  name=SigilSprint-$version-$rid
  stage=$work/$name
  echo "== $name"
  # ReadyToRun compiles ahead of time, so the game starts in about half the time; trimming is
  # left off because the engine finds behaviour hooks and components by reflection. No XML docs
  # go into the archive; the code style they let the build check is checked by every other build.
  dotnet publish "$project" -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:PublishReadyToRun=true \
    -p:DebugType=none -p:GenerateDocumentationFile=false -p:EnforceCodeStyleInBuild=false \
    -o "$stage" >/dev/null

  runtime_pack=$(find "${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.$rid" -maxdepth 1 -mindepth 1 -type d | sort -V | tail -1)
  cp "$runtime_pack/LICENSE.TXT" "$stage/Licenses/dotnet-LICENSE.txt"
  cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$stage/Licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  sed "s/@VERSION@/$version/" packaging/README.txt > "$stage/README.txt"

  if [ "$rid" = linux-x64 ]; then
    cp packaging/linux/sigilsprint.desktop packaging/linux/install.sh packaging/linux/uninstall.sh "$stage/"
    cp -R "$work/icons" "$stage/icons"
  fi

  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [ "$rid" = win-x64 ]; then
    (cd "$work" && python3 -m zipfile -c "../$name.zip" "$name")
    echo "   $out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))"
  else
    tar -C "$work" -czf "$out/$name.tar.gz" "$name"
    echo "   $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
  fi
done
rm -rf "$work"
