#!/usr/bin/env bash
# Builds the game for a family's machine: a self-contained folder per runtime (no .NET needed there) under
# artifacts/, and for Linux a .tar.gz of that folder with its README, launcher entry, icons and install.sh.
#   packaging/package.sh                 linux-x64
#   packaging/package.sh linux-x64 win-x64 osx-arm64
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64)
version=$(dotnet msbuild src/GlimmerParlor.App -getProperty:Version)
out=artifacts

for rid in "${rids[@]}"; do
  name="glimmer-parlor-$version"
  folder="$out/$rid/$name"
  rm -rf "$folder"
  dotnet publish src/GlimmerParlor.App -c Release -r "$rid" --self-contained -o "$folder" -v quiet -nologo
  # debugging symbols stay out of what a family downloads
  find "$folder" -name '*.pdb' -delete
  case "$rid" in
    linux-*)
      chmod +x "$folder/glimmer-parlor" "$folder/install.sh"
      tar -czf "$out/$name-$rid.tar.gz" -C "$out/$rid" "$name"
      echo "$out/$name-$rid.tar.gz ($(du -h "$out/$name-$rid.tar.gz" | cut -f1))"
      ;;
    *)
      echo "$folder ($(du -sh "$folder" | cut -f1))"
      ;;
  esac
done
